using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Autoplay;

/// <summary>
/// The self-playing bot. It plays the game scene as a person would, through the pointer alone: it taps Play,
/// puts a finger on the touch area to start, steers by dragging that finger sideways (lifting and putting it down
/// again near the middle when it nears an edge, as a thumb does), and taps its way through the reward and
/// failure screens. Where it steers comes from <see cref="BotRules"/>: the level's reference decides which
/// pickups, gates and stations to run through and which to keep clear of.
/// </summary>
public sealed class AutoPlayer : Component
{
    /// <summary>The bot's finger, apart from the mouse's and the keyboard's.</summary>
    public const int FingerId = 7;

    /// <summary>How far ahead the bot looks for what to run through, in units.</summary>
    public const float Lookahead = 32f;

    /// <summary>Sideways speed the bot asks for per unit of distance from where it wants to be, per second.</summary>
    public const float Gain = 6f;

    /// <summary>The fastest sideways speed it asks for, in units per second.</summary>
    public const float MaxSideSpeed = 11f;

    // Clearance kept from something to avoid: the runner's half width (0.45) and a little more.
    private const float Clearance = 0.6f;

    // A person takes a moment to read a screen before tapping it.
    private const float ReadSeconds = 0.6f;

    public AutoPlayMode Mode = AutoPlayMode.Right;

    private List<BotTarget> _plan = [];
    private bool _planned;
    private bool _fingerDown;
    private Vector2 _finger;
    private bool _started;
    private bool _finished;
    private float _screenTime;
    private GameObject? _screen;
    private Button? _tapping;
    private bool _multiplied;
    private bool _counted;
    private float _offerOpen;
    private bool _offerTapped;
    private TestAdScreens? _adScreens;
    private float _popupOpen;
    private bool _claimed;

    /// <summary>The targets of this level, nearest the start first (built when the run starts).</summary>
    public IReadOnlyList<BotTarget> PlanTargets => _plan;

    /// <summary>Where the bot wants the runner to be across the track this frame.</summary>
    public float DesiredX { get; private set; }

    protected override void Update()
    {
        var game = GameManager.Instance;
        var ui = game?.UI;
        var player = game?.Player;
        if (game is null || ui is null || player is null)
        {
            Splash();
            return;
        }
        if (_tapping is not null)
        {
            // The second half of a tap: lift the finger where it went down.
            World.Current.Input.Post(new PointerEvent(PointerPhase.Up, FingerId, _finger));
            _tapping = null;
            return;
        }
        // The contrary and idle bots refuse every rewarded ad they are offered: they close the ad before the reward.
        if (Mode is AutoPlayMode.Contrary or AutoPlayMode.Idle && AdScreens() is { ShowingRewarded: true, CloseButton: { } close })
        {
            Track(close.GameObject);
            TapWhenRead(close.Transform);
            return;
        }
        // Popups over the screens come first, as they take the taps. The rating popup is closed unrated, as a
        // player in a hurry does.
        if (FakeRating.instance?.Popup is { ActiveInHierarchy: true } rating)
        {
            Track(rating);
            TapWhenRead(rating.Transform.FindDeep("LaterBtn"));
            return;
        }
        if (ui.DollFixOfferPanel is { } offer && offer.GameObject.ActiveInHierarchy)
        {
            Track(offer.GameObject);
            FixOffer(offer);
            return;
        }
        _offerOpen = 0f;
        _offerTapped = false;
        var screen = VisibleScreen(ui);
        Track(screen);

        if (screen == ui.MainMenu)
        {
            TapWhenRead(ui.MainMenu!.Transform.FindDeep("PlayBtn"));
        }
        else if (screen == ui.Gameplay)
        {
            Run(player);
        }
        else if (screen == ui.LevelCompletePanel)
        {
            LevelComplete(ui);
        }
        else if (screen == ui.LevelFailPanel)
        {
            if (!_counted)
            {
                _counted = true;
                AutoPlay.LevelsLost++;
            }
            TapWhenRead(ui.LevelFailPanel!.Transform.FindDeep("ActionBtn"));
        }
    }

    /// <summary>At the splash, a first run asks for the privacy policy: the bot reads it and accepts, as a player does.</summary>
    private void Splash()
    {
        if (_tapping is not null)
        {
            World.Current.Input.Post(new PointerEvent(PointerPhase.Up, FingerId, _finger));
            _tapping = null;
            return;
        }
        var policy = FindObjectOfType<SplashPolicyPanel>();
        Track(policy?.GameObject);
        if (policy?.m_AcceptBtn is { } accept && accept.GameObject.ActiveInHierarchy)
        {
            TapWhenRead(accept.Transform);
        }
    }

    private TestAdScreens? AdScreens()
    {
        if (_adScreens is null && AdsManager.Instance is { } ads)
        {
            _adScreens = ads.GetComponentInChildren<TestAdScreens>(includeInactive: true);
        }
        return _adScreens;
    }

    /// <summary>Notes which screen or popup is in front, and for how long, so the bot reads it before it taps.</summary>
    private void Track(GameObject? screen)
    {
        if (screen != _screen)
        {
            _screen = screen;
            _screenTime = 0f;
        }
        _screenTime += Time.UnscaledDeltaTime;
    }

    /// <summary>
    /// The doll fix offer over the finish: taken through its rewarded ad when the bot takes rewards, declined
    /// otherwise (always by the contrary bot), or when the ad has not come within a while.
    /// </summary>
    private void FixOffer(DollFixOffer offer)
    {
        LiftFinger();
        _offerOpen += Time.UnscaledDeltaTime;
        if (_offerTapped)
        {
            // The ad plays over the popup; should none come, decline after a while.
            if (_offerOpen > 15f)
            {
                TapWhenRead(offer.SkipBtn, fresh: false);
            }
            return;
        }
        // The popup scales in and is read first.
        if (_offerOpen < 1.5f)
        {
            return;
        }
        var fix = Mode == AutoPlayMode.Right && AutoPlay.TakeRewards && AdsManager.Instance is { HasRewarded: true };
        if (TapWhenRead(fix ? offer.FixBtn : offer.SkipBtn, fresh: false) && fix)
        {
            _offerTapped = true;
        }
    }

    private static GameObject? VisibleScreen(UIManager ui)
    {
        foreach (var panel in (ReadOnlySpan<GameObject?>)[ui.LevelCompletePanel, ui.LevelFailPanel, ui.MainMenu, ui.Gameplay])
        {
            if (panel is not null && panel.ActiveInHierarchy)
            {
                return panel;
            }
        }
        return null;
    }

    private void Run(PlayerManager player)
    {
        var movement = player.MovementManager;
        if (movement is null)
        {
            return;
        }
        if (!_started)
        {
            // The rival preview blocks touch for its first seconds; the bot waits like a player.
            if (_screenTime < ReadSeconds || !FixedTouchField.AllowTouch)
            {
                return;
            }
            if (!_planned && GameManager.Instance?.Levels?.CurrentLevel is { } level)
            {
                _plan = BotRules.Plan(level, Mode);
                _planned = true;
            }
            _started = true;
            PutFingerDown();
            return;
        }
        if (Mode == AutoPlayMode.Idle)
        {
            // One touch starts the run; the finger comes up and never steers.
            LiftFinger();
            return;
        }
        if (_finished)
        {
            return;
        }
        if (player._IsMoving || !movement.TempStop)
        {
            Steer(player, movement);
        }
        else if (player.Transform.Position.Z > 1f)
        {
            // Stopped on the track after running: the finish, a station's ad or a dance holds it. Lift at the finish only.
            if (IsPastFinish(player))
            {
                LiftFinger();
                _finished = true;
            }
        }
    }

    private static bool IsPastFinish(PlayerManager player) =>
        GameManager.Instance?.Levels?.CurrentLevel?.Finish is { } finish && player.Transform.Position.Z >= finish.Transform.Position.Z - 0.5f;

    private void Steer(PlayerManager player, PlayerMovement movement)
    {
        var at = player.Transform.Position;
        var low = movement.CenterPoint - movement.RampWidth;
        var high = movement.CenterPoint + movement.RampWidth;
        var desired = Math.Clamp(Choose(at, low, high), low, high);
        DesiredX = desired;

        // The runner's sideways speed follows the drag of each physics step: speed = step × drag share × gain × 70.
        var step = Time.FixedDeltaTime;
        var perStepGain = step * movement.TurnSpeed * 70f;
        var side = Math.Clamp((desired - at.X) * Gain, -MaxSideSpeed, MaxSideSpeed);
        var width = Math.Max(1, Screen.Width);
        var fingerSpeed = side / perStepGain * width / step;
        if (!FixedTouchField.Pressed)
        {
            // The touch went to something over the touch area (an ad's overlay): put the finger down again.
            LiftFinger();
            PutFingerDown();
            return;
        }
        var next = _finger + new Vector2(fingerSpeed * Time.DeltaTime, 0f);
        if (next.X < width * 0.12f || next.X > width * 0.88f)
        {
            // Out of thumb room: lift, and put the finger down again at the middle.
            LiftFinger();
            PutFingerDown();
            return;
        }
        _finger = next;
        World.Current.Input.Post(new PointerEvent(PointerPhase.Move, FingerId, _finger));
    }

    /// <summary>The x to steer for: the nearest thing ahead to take, else free cash, else where the runner is, kept clear of what to avoid.</summary>
    private float Choose(Vector3 at, float low, float high)
    {
        BotTarget? take = null;
        BotTarget? cash = null;
        for (var i = 0; i < _plan.Count; i++)
        {
            var t = _plan[i];
            var z = t.Z;
            if (z < at.Z - 0.3f || z > at.Z + Lookahead || !t.IsLive)
            {
                continue;
            }
            if (t.Intent == BotIntent.Take)
            {
                take = t;
                break;
            }
            if (t.Intent == BotIntent.TakeIfFree && cash is null && z < at.Z + Lookahead * 0.6f)
            {
                cash = t;
            }
        }
        // Cash well before the next thing to take is on the way: there is time to reach both.
        if (take is not null && cash is not null && cash.Z + 10f < take.Z)
        {
            take = null;
        }
        var desired = take?.X ?? cash?.X ?? at.X;
        var horizon = take is null ? at.Z + Lookahead * 0.5f : take.Z + 0.5f;
        if (take is not null && !IsFree(desired, at.Z, horizon))
        {
            // Something to avoid stands beside the target: touch the target with the edge furthest from it.
            var reach = take.HalfWidth + 0.3f;
            for (var d = 0.1f; d <= reach + 0.01f; d += 0.1f)
            {
                foreach (var x in (ReadOnlySpan<float>)[desired - d, desired + d])
                {
                    if (x >= low && x <= high && IsFree(x, at.Z, horizon))
                    {
                        return x;
                    }
                }
            }
        }
        return Clear(desired, at, horizon, low, high, take is not null);
    }

    /// <summary>
    /// <paramref name="desired"/>, or the nearest x to it in the band that no object to avoid between the runner and
    /// <paramref name="horizon"/> blocks. A target to take keeps its x when only something beside it is in the way.
    /// </summary>
    private float Clear(float desired, Vector3 at, float horizon, float low, float high, bool committed)
    {
        if (IsFree(desired, at.Z, horizon))
        {
            return desired;
        }
        if (committed && IsFree(desired, at.Z, horizon - 6f))
        {
            return desired;
        }
        // Search outwards from the wanted x for a free line; with none, the line with the most room.
        var best = desired;
        var bestRoom = float.MinValue;
        for (var d = 0.1f; d <= high - low + 0.05f; d += 0.1f)
        {
            foreach (var x in (ReadOnlySpan<float>)[desired - d, desired + d])
            {
                if (x < low || x > high)
                {
                    continue;
                }
                var room = Room(x, at.Z, horizon);
                if (room >= 0f)
                {
                    return x;
                }
                if (room > bestRoom)
                {
                    bestRoom = room;
                    best = x;
                }
            }
        }
        return best;
    }

    private bool IsFree(float x, float fromZ, float toZ) => Room(x, fromZ, toZ) >= 0f;

    /// <summary>How far a runner at <paramref name="x"/> passes clear of the nearest object to avoid between the two depths (negative: it hits).</summary>
    private float Room(float x, float fromZ, float toZ)
    {
        var room = float.MaxValue;
        for (var i = 0; i < _plan.Count; i++)
        {
            var t = _plan[i];
            if (t.Intent != BotIntent.Avoid || !t.IsLive || t.Z < fromZ - 0.3f || t.Z > toZ)
            {
                continue;
            }
            room = MathF.Min(room, MathF.Abs(t.X - x) - t.HalfWidth - Clearance);
        }
        return room;
    }

    private void LevelComplete(UIManager ui)
    {
        if (!_counted)
        {
            _counted = true;
            AutoPlay.LevelsWon++;
        }
        LiftFinger();
        var popup = ui.NextUnlock?.PopUp;
        if (popup is not null && popup.ActiveInHierarchy)
        {
            _popupOpen += Time.UnscaledDeltaTime;
            // Claim once; should its ad not come (or not end) within a while, say no thanks instead.
            var claim = AutoPlay.TakeRewards && !_claimed;
            var choice = claim ? ui.NextUnlock!.ClaimButton : ui.NextUnlock!.NoThanksButton;
            // The no-thanks button grows in 2 s after the popup: wait for it either way, as a person reads first.
            if (ui.NextUnlock.NoThanksButton is { } later && later.LocalScale.X > 0.95f && (claim || !_claimed || _popupOpen > 12f))
            {
                _claimed |= TapWhenRead(choice, fresh: false) && claim;
            }
            return;
        }
        if (ui.CashMultiplier is not { } multiplier)
        {
            return;
        }
        if (!CashMultiplier.HasCash)
        {
            // Nothing to multiply or decline: the next-level button is the way on.
            TapWhenRead(multiplier.NextLevelButton?.Transform);
            return;
        }
        if (AutoPlay.TakeRewards && !_multiplied && AdsManager.Instance is { HasRewarded: true }
            && multiplier.MultiplierButton is { } multiply && multiply.LocalScale.X > 0.95f && _screenTime > 2.5f)
        {
            if (TapWhenRead(multiply, fresh: false))
            {
                _multiplied = true;
            }
            return;
        }
        if (_multiplied)
        {
            return;
        }
        if (multiplier.NoThanksButton is { } decline && decline.GameObject.ActiveInHierarchy && decline.LocalScale.X > 0.95f)
        {
            TapWhenRead(decline, fresh: false);
        }
    }

    /// <summary>Taps the button under <paramref name="root"/> at its centre once the screen has been read; true when it tapped.</summary>
    private bool TapWhenRead(Transform? root, bool fresh = true)
    {
        if (root is null || (fresh && _screenTime < ReadSeconds))
        {
            return false;
        }
        var button = root.GetComponentInChildren<Button>();
        if (button is null || !button.IsInteractable() || button.TargetGraphic is null)
        {
            return false;
        }
        // Lay the canvas out as the window does before it draws, so the tap lands where the button shows.
        World.Current.Rendering.PrepareForDraw();
        var rect = button.TargetGraphic.ScreenRect;
        LiftFinger();
        _finger = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        World.Current.Input.Post(new PointerEvent(PointerPhase.Down, FingerId, _finger));
        _tapping = button;
        _screenTime = -0.4f;
        return true;
    }

    private void PutFingerDown()
    {
        _finger = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.3f);
        World.Current.Input.Post(new PointerEvent(PointerPhase.Down, FingerId, _finger));
        _fingerDown = true;
    }

    private void LiftFinger()
    {
        if (!_fingerDown)
        {
            return;
        }
        World.Current.Input.Post(new PointerEvent(PointerPhase.Up, FingerId, _finger));
        _fingerDown = false;
    }
}
