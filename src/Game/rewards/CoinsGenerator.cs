using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Rewards;

/// <summary>
/// Launches flying coins from its own place on the canvas: after <see cref="InitDelay"/>, one coin every
/// <see cref="waitInGenerate"/> s pops up at a random offset and flies to the target (by default
/// <see cref="endingPosition"/>, the cash counter); 2 s after the last coin has left, <see cref="OnComplete"/> is
/// called. Launches may overlap: they share the pool, the coin count and the callback.
/// <para>
/// The pool is filled once when the scene starts (a scene builder may fill it ahead with <see cref="FillPool"/>,
/// so that the frame the generator first runs makes nothing). A launch that finds every coin in flight grows the pool by one
/// coin (kept for later launches) rather than stopping short, so every coin is seen and every launch completes.
/// </para>
/// </summary>
public sealed class CoinsGenerator : Component
{
    /// <summary>Seconds between the last coin of a launch and its completion callback.</summary>
    public const float CompleteDelay = 2f;

    /// <summary>Launches that may run at once before their list grows.</summary>
    private const int LaunchCapacity = 16;

    /// <summary>Default target of the coins (the cash counter).</summary>
    public Transform? endingPosition;

    /// <summary>Template of one coin.</summary>
    public MoveCoins? coin1;

    public float InitDelay;
    public float randomDifference = 5f;
    public float waitInGenerate = 0.125f;
    public int totalNumOfCoins;

    /// <summary>The coin pool; its length is authored, its entries are made when the scene starts.</summary>
    public MoveCoins?[] PollingArray = [];

    /// <summary>Called 2 s after the last coin of a launch has been started; read when it fires.</summary>
    public Action? OnComplete;

    /// <summary>The coin being launched.</summary>
    public MoveCoins? tempCoins;

    private enum Stage
    {
        /// <summary>Waiting <see cref="InitDelay"/> before the first coin.</summary>
        Start,

        /// <summary>Waiting <see cref="waitInGenerate"/> before the next coin.</summary>
        Gap,

        /// <summary>Waiting the 2 s after the last coin.</summary>
        Tail,
    }

    private struct Launch
    {
        public Transform? Target;
        public Stage Stage;
        public int Launched;
        public float Timer;
    }

    [NonSerialized] private List<Launch>? _launches;
    [NonSerialized] private float _initWait;
    [NonSerialized] private float _generateWait;
    [NonSerialized] private Canvas? _canvas;

    /// <summary>Coins made beyond the authored pool because a launch found every coin in flight.</summary>
    public int Grown { get; private set; }

    /// <summary>Launches still running.</summary>
    public int RunningLaunches => _launches?.Count ?? 0;

    protected override void Start()
    {
        FillPool();
        // The waits are taken as they stand now, as reusable waits would be.
        _initWait = InitDelay;
        _generateWait = waitInGenerate;
        _launches ??= new List<Launch>(LaunchCapacity);
    }

    /// <summary>Makes a coin for every empty slot of the pool, in order; the generator's first update calls it.</summary>
    public void FillPool()
    {
        for (var i = 0; i < PollingArray.Length; i++)
        {
            PollingArray[i] ??= MakeCoin();
        }
        _launches ??= new List<Launch>(LaunchCapacity);
    }

    /// <summary>
    /// Launches <paramref name="Coins"/> coins (−1: the previous count) to <paramref name="temp"/>, or to
    /// <see cref="endingPosition"/> when none is given.
    /// </summary>
    public void Generate(Transform? temp, int Coins)
    {
        var target = temp ?? endingPosition;
        if (Coins != -1)
        {
            totalNumOfCoins = Coins;
        }
        _launches ??= new List<Launch>(LaunchCapacity);
        _launches.Add(new Launch { Target = target, Timer = _initWait });
    }

    /// <summary>The canvas world point under screen pixel <paramref name="screen"/> for an element on the canvas of <paramref name="onCanvas"/>.</summary>
    public static Vector3 ScreenToCanvas(Component onCanvas, Vector3 screen, Camera? uiCamera)
    {
        var canvas = onCanvas is CoinsGenerator g ? g.Canvas : onCanvas.GetComponentInParent<Canvas>(true);
        if (canvas is { RenderMode: CanvasRenderMode.ScreenSpaceCamera } && uiCamera is not null)
        {
            return uiCamera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, canvas.PlaneDistance));
        }
        // An overlay canvas lays its elements out in screen pixels.
        return new Vector3(screen.X, screen.Y, 0f);
    }

    protected override void Update()
    {
        var launches = _launches;
        if (launches is null || launches.Count == 0)
        {
            return;
        }
        var dt = Time.DeltaTime;
        for (var i = 0; i < launches.Count; i++)
        {
            var launch = launches[i];
            launch.Timer -= dt;
            var done = false;
            // What is left of the frame carries into the next wait, so the coins keep their rhythm at any frame rate.
            while (launch.Timer <= 0f && !done)
            {
                switch (launch.Stage)
                {
                    case Stage.Start:
                        launch = Next(launch);
                        break;
                    case Stage.Gap:
                        LaunchCoin(launch.Target);
                        launch.Launched++;
                        launch = Next(launch);
                        break;
                    default:
                        done = true;
                        break;
                }
            }
            if (done)
            {
                launches.RemoveAt(i);
                i--;
                OnComplete?.Invoke();
            }
            else
            {
                launches[i] = launch;
            }
        }
    }

    // The count is read at every step, so a later launch with another count changes what is left of this one.
    private Launch Next(Launch launch)
    {
        if (launch.Launched < totalNumOfCoins)
        {
            launch.Stage = Stage.Gap;
            launch.Timer += _generateWait;
        }
        else
        {
            launch.Stage = Stage.Tail;
            launch.Timer += CompleteDelay;
        }
        return launch;
    }

    private void LaunchCoin(Transform? target)
    {
        var coin = FreeCoin();
        if (coin is null)
        {
            return;
        }
        tempCoins = coin;
        coin.target = target;
        coin.CashHolder = Transform;
        coin.GameObject.SetActive(true);
        var r = randomDifference;
        coin.Move(new Vector3(Rng.Range(-r, r), Rng.Range(-r, r), 0f));
        if (Transform.Parent is { } parent)
        {
            coin.Transform.SetParent(parent, true);
        }
    }

    private MoveCoins? FreeCoin()
    {
        for (var i = 0; i < PollingArray.Length; i++)
        {
            if (PollingArray[i] is { } coin && !coin.GameObject.ActiveInHierarchy)
            {
                return coin;
            }
        }
        // Every coin is in flight: one more joins the pool for good.
        var grown = MakeCoin();
        if (grown is not null)
        {
            Array.Resize(ref PollingArray, PollingArray.Length + 1);
            PollingArray[^1] = grown;
            Grown++;
        }
        return grown;
    }

    private Canvas? Canvas => _canvas ??= GetComponentInParent<Canvas>(true);

    private MoveCoins? MakeCoin()
    {
        if (coin1 is null)
        {
            return null;
        }
        var copy = Instantiate(coin1.GameObject, Transform).GetComponent<MoveCoins>();
        copy?.GameObject.SetActive(false);
        return copy;
    }
}
