using System.Numerics;

namespace DollRunner.Game.Tests;

/// <summary>Base of the ending's tests: starts a real level, dresses runners, skips most of the road and runs to judging.</summary>
public abstract class EndingTest : GameTest
{
    protected static Level Level => Game.Levels!.CurrentLevel!;
    protected static EndingManager Ending => Level.Ending!;
    protected static DollChecker Checker => Ending.DollChecker!;
    protected static ComparisonManager Comparison => UI._ComparsionUI!;
    protected static DollFixOffer Offer => UI.DollFixOfferPanel!;
    protected static PlayerManager Player => Game.Player!;
    protected static PlayerManager Rival => Game.AI!.Manager!;

    /// <summary>
    /// Catalogue entries by what they are, at their places in the play order (constants, for the tests' data rows):
    /// level_01 the solo girl, level_02 the girls' race, level_03 the solo boy, level_04 the babies' race, level_06 the
    /// boy's item level. None of them is a day that sets fire or toilet paper.
    /// </summary>
    protected const int SoloGirl = 2;
    protected const int VersusGirl = 7;
    protected const int SoloBoy = 9;
    protected const int VersusBaby = 12;
    protected const int ItemLevel = 10;

    /// <summary>The first day (level_sunny_start, a solo girl) and a girls' race on a day that lights the doll's head (level_rival_runway).</summary>
    protected const int FirstLevel = 0;
    protected const int FireRace = 8;

    /// <summary>Loads catalogue level <paramref name="level"/>, presses Play, waits out a race's preview and touches to run.</summary>
    protected void StartLevel(int level, bool ads = false)
    {
        GameData.VisibleLevelId = level + 1;
        GameData.LevelNo = level;
        if (ads)
        {
            LoadGameWithAds();
        }
        else
        {
            LoadGame();
        }
        Press("PlayBtn");
        if (Level.HasAI)
        {
            Tick(3.1f);
        }
        Touch(ScreenMiddle);
        Release(ScreenMiddle);
    }

    /// <summary>Puts the level's reference outfit on <paramref name="runner"/>, colours and all.</summary>
    protected static void DressAsReference(PlayerManager runner)
    {
        foreach (var item in Level.ItemToWear)
        {
            runner.WearableManager!.UpdateItems(item, null, false);
        }
    }

    /// <summary>Moves the player's runner forward to <paramref name="metresBeforeFinish"/> before the finish line.</summary>
    protected static void SkipAhead(float metresBeforeFinish = 12f)
    {
        var finish = Level.Finish!.Transform.Position.Z;
        var p = Player.Transform.Position;
        Player.Transform.Position = new Vector3(p.X, p.Y, finish - metresBeforeFinish);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, failing after <paramref name="limit"/> seconds.</summary>
    protected void TickUntil(Func<bool> done, float limit, string what)
    {
        for (var t = 0f; t < limit; t += Frame)
        {
            if (done())
            {
                return;
            }
            RunFrame();
        }
        Assert.Fail($"{what} did not happen within {limit} s");
    }

    /// <summary>Runs until the player's runner has stopped at the finish line.</summary>
    protected void RunToFinish(float limit = 20f) =>
        TickUntil(() => !Player._IsMoving && !Player._AllowInput, limit, "the player reaching the finish");

    /// <summary>
    /// Gives <paramref name="camera"/> the shape of the UI picture that shows it: headless, no picture texture is
    /// made, and the camera would otherwise take the screen's shape.
    /// </summary>
    protected static Camera ShapedAsItsPicture(Camera camera)
    {
        var view = EngineObject.FindObjectsOfType<ViewElement3D>().Single(v => v.Camera == camera);
        var rect = view.RectTransform.ScreenRect;
        Assert.True(rect.Width > 0f && rect.Height > 0f, $"{view.Name} is not laid out");
        camera.Aspect = rect.Width / rect.Height;
        return camera;
    }

    /// <summary>
    /// Fails unless every drawn part of <paramref name="dolls"/> (tears and smoke aside) lies inside what
    /// <paramref name="camera"/> sees, in front of it and short of its far plane.
    /// </summary>
    protected static void AssertWholeInView(Camera camera, string what, params GameObject[] dolls)
    {
        foreach (var doll in dolls)
        {
            foreach (var r in doll.GetComponentsInChildren<Renderer>())
            {
                if (!r.Enabled || r is ParticleEffect || !r.HasSomethingToDraw)
                {
                    continue;
                }
                var b = r.Bounds;
                for (var i = 0; i < 8; i++)
                {
                    var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                    var v = camera.WorldToViewportPoint(corner);
                    Assert.True(v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f && v.Z > camera.NearClipPlane && v.Z < camera.FarClipPlane,
                        $"{what}: {doll.Name}'s {r.Name} reaches out of the picture (viewport {v})");
                }
            }
        }
    }
}
