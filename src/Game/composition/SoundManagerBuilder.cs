/*
 * Creates the SoundManager object, gives it three child audio sources and fills its table with one
 * clip per SoundType value.
 */
using DollRunner.Game.Content;
using DollRunner.Platform;

namespace DollRunner.Game.Composition;

/// <summary>The persistent sound service: its one-shot, music and crying sources and one synthesized clip per sound type.</summary>
internal static class SoundManagerBuilder
{
    public static void Build()
    {
        var go = new GameObject("SoundManager");
        var sound = go.AddComponent<SoundManager>();
        sound.OneShotSound = Source(go, "OneShot");
        sound.BgSound = Source(go, "Music");
        sound.CrySound = Source(go, "Cry");
        // The table follows the enum, so a newly added sound type reaches SoundRecipes.Clip here
        // without a change to the loop.
        var types = Enum.GetValues<SoundType>();
        var rows = new SoundClass[types.Length];
        for (var i = 0; i < types.Length; i++)
        {
            rows[i] = new SoundClass(types[i], SoundRecipes.Clip(types[i]));
        }
        sound.soundData = rows;
    }

    private static AudioSource Source(GameObject owner, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(owner.Transform, false);
        var source = go.AddComponent<AudioSource>();
        // Keeps a source from starting by itself when its object wakes.
        source.PlayOnAwake = false;
        return source;
    }
}
