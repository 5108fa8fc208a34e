using DollRunner.Platform;

namespace DollRunner.Game.Content.Dolls;

/// <summary>
/// The dolls' animator controller. Its parameter names are a contract with the runner code: the triggers are
/// the runner's animation names and the bools its animation states, plus "LoserCry" and "AllowFlip" that the
/// fix offer and the victory flip set as bools.
/// </summary>
public static class DollAnimator
{
    /// <summary>The triggers, in the order of the runner's animation names.</summary>
    public static readonly string[] Triggers =
    [
        "Idle", "Walk", "ChangeHair", "Stumble", "Jump", "Slide", "JumpToStage", "Winner", "Loser", "BackFlip", "KickAI", "Fall", "RampDance",
    ];

    /// <summary>The bools: the runner's animation states first, then the two set by name.</summary>
    public static readonly string[] Bools = ["IsSmelly", "HasAI", "HasItems", "SadIdle", "IsSurfing", "LoserCry", "AllowFlip"];

    /// <summary>The event the kick raises when the foot connects.</summary>
    public const string KickHitEvent = "CriticalHit";

    /// <summary>The events of the hair toss (heard by the runner's animation handlers, which do nothing with them).</summary>
    public const string ThrowHairEvent = "ThrowHair";
    public const string PutDownHairEvent = "PutDownHair";

    /// <summary>Builds the controller for one doll; its poses move by that doll's size.</summary>
    public static AnimatorController Create(DollDesign design)
    {
        var scale = design.PoseScale;
        var c = new AnimatorController($"{design.Name} Animator");
        foreach (var t in Triggers)
        {
            c.AddTrigger(t);
        }
        foreach (var b in Bools)
        {
            c.AddBool(b);
        }

        AnimatorState Add(PoseClip clip, float length, bool loop) => c.AddState(clip.Name, clip.Scaled(scale), length, loop);

        var idle = Add(DollPoses.Idle, 3f, true);
        var walk = Add(DollPoses.Walk, 0.6f, true);
        var changeHair = Add(DollPoses.ChangeHair, 1.6f, false);
        var stumble = Add(DollPoses.Stumble, 0.9f, false);
        // The boosters' flights last 1.5 s and end with Walk; these hold their last pose until then.
        var jump = Add(DollPoses.Jump, 1.5f, false);
        var slide = Add(DollPoses.Slide, 1.5f, false);
        // 0.6 s of crouch while the jump to the stage waits, then its 1 s flight.
        var jumpToStage = Add(DollPoses.JumpToStage, 1.6f, false);
        var winner = Add(DollPoses.Winner, 0.8f, true);
        var loser = Add(DollPoses.Loser, 1.2f, true);
        var backFlip = Add(DollPoses.BackFlip, 0.9f, false);
        var kick = Add(DollPoses.KickAI, 1.2f, false);
        var fall = Add(DollPoses.Fall, 1.2f, false);
        var dance = Add(DollPoses.RampDance, 1f, true);
        var sadIdle = Add(DollPoses.SadIdle, 3f, true);
        var loserCry = Add(DollPoses.LoserCry, 0.8f, true);
        var flipLand = Add(DollPoses.FlipLand, 2f, true);
        c.DefaultState = idle;

        kick.AddEvent(DollPoses.KickHitAt * kick.Length, KickHitEvent);
        changeHair.AddEvent(0.5f * changeHair.Length, ThrowHairEvent);
        changeHair.AddEvent(0.9f * changeHair.Length, PutDownHairEvent);

        // Every trigger reaches its state from anywhere. Firing one again restarts its state, so a trigger is
        // never left set to cut into a later animation.
        (AnimatorState State, float Fade)[] byTrigger =
        [
            (idle, 0.25f), (walk, 0.15f), (changeHair, 0.2f), (stumble, 0.1f), (jump, 0.12f), (slide, 0.12f), (jumpToStage, 0.2f),
            (winner, 0.2f), (loser, 0.3f), (backFlip, 0.1f), (kick, 0.15f), (fall, 0.1f), (dance, 0.25f),
        ];
        for (var i = 0; i < Triggers.Length; i++)
        {
            c.AddAnyStateTransition(byTrigger[i].State).When(Triggers[i]).CrossFade(byTrigger[i].Fade).AllowSelf();
        }

        changeHair.AddTransition(idle).AfterExitTime().CrossFade(0.25f);
        stumble.AddTransition(walk).AfterExitTime().CrossFade(0.2f);
        jumpToStage.AddTransition(idle).AfterExitTime().CrossFade(0.3f);
        kick.AddTransition(idle).AfterExitTime().CrossFade(0.3f);
        backFlip.AddTransition(flipLand).AfterExitTime().When("AllowFlip").CrossFade(0.2f);
        backFlip.AddTransition(idle).AfterExitTime().CrossFade(0.3f);
        flipLand.AddTransition(idle).WhenNot("AllowFlip").CrossFade(0.3f);

        // Moods held by a bool, entered from standing (the fix offer's copy of the doll starts standing).
        idle.AddTransition(sadIdle).When("SadIdle").CrossFade(0.4f);
        loser.AddTransition(sadIdle).When("SadIdle").CrossFade(0.4f);
        sadIdle.AddTransition(idle).WhenNot("SadIdle").CrossFade(0.4f);
        idle.AddTransition(loserCry).When("LoserCry").CrossFade(0.3f);
        loser.AddTransition(loserCry).When("LoserCry").CrossFade(0.3f);
        loserCry.AddTransition(idle).WhenNot("LoserCry").CrossFade(0.3f);
        return c;
    }
}
