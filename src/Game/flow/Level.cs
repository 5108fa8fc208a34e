using DollRunner.Game.Content;
using DollRunner.Platform;

namespace DollRunner.Game.Flow;

/// <summary>
/// One authored level: the root of its track hierarchy, holding what the level prescribes (doll, environment,
/// AI race or item collection, the AI's path, the reference outfit, the goal text). Built from its level file
/// as a template; <see cref="LevelsManager"/> spawns a copy for each scene load.
/// </summary>
public sealed class Level : Component
{
    public PlayerType LevelPlayerType;
    public LevelType LevelPlayType;
    public bool HasAI;
    public bool HasItems;

    /// <summary>The AI runner's path, in order.</summary>
    public Transform[] AINavPoints = [];

    /// <summary>Score in percent a lone player needs to pass.</summary>
    public int PassingScore;

    /// <summary>The reference outfit.</summary>
    public ItemInfo[] ItemToWear = [];

    /// <summary>The track pickables of the reference outfit, entry by entry (an entry may be missing).</summary>
    public Pickable?[] Items = [];

    /// <summary>Item data a worn model is restored from when no pickable is at hand, found by name.</summary>
    public MeshDataHolder[] ItemsToLoad = [];

    /// <summary>In item levels, the items to bring home in the cart, as the cart records them (<see cref="CartLine.CollectedItemsIndex"/>: the item's number - 1).</summary>
    public int[] ItemsToCollect = [];

    /// <summary>The reference doll's skin colour.</summary>
    public Color BodyColor = Color.White;

    /// <summary>The ending stores the finished outfit.</summary>
    public bool IsSaveData;

    /// <summary>The goal text shown on the HUD.</summary>
    public string TargetText = "";

    /// <summary>Length of the road from the start line (z = 0) to its end.</summary>
    public float TrackLength;

    /// <summary>Width of the road; the runners keep a margin inside it.</summary>
    public float TrackWidth;

    /// <summary>Half the width the runners may use, either side of the road's centre line (x = 0 of the level).</summary>
    public float RampWidth;

    /// <summary>The finish line's trigger.</summary>
    public Finishline? Finish;

    /// <summary>Where the ending puts the player, the AI and the winner.</summary>
    public Transform? PlayerJudgePoint;
    public Transform? AIJudgePoint;
    public Transform? WinPoint;

    /// <summary>Template of the reference doll the HUD shows.</summary>
    public ReferenceManager? Ref;

    /// <summary>The level's ending: judging stage, doll check, box and house.</summary>
    public EndingManager? Ending;

    /// <summary>The file the level was built from, for messages.</summary>
    public string SourceFile = "";

    /// <summary>Called by the level manager once the level is spawned: sets its ending up.</summary>
    public void Init() => Ending?.Init();
}
