using DollRunner.Platform;

namespace DollRunner.Game.Track;

/// <summary>Removes the listed objects when the scene first updates it, if told to: a level hides what it does not use.</summary>
public sealed class ItemsRemover : Component
{
    public GameObject[] Items = [];
    public bool DestroyOnStart;

    protected override void Start()
    {
        if (!DestroyOnStart)
        {
            return;
        }
        foreach (var item in Items)
        {
            if (item is not null)
            {
                Destroy(item);
            }
        }
    }
}
