using System.Globalization;
using System.Text;
using DollRunner.Platform;

namespace DollRunner.Game.Ending;

/// <summary>
/// The doll house behind the box: the finished dolls kept in their own save assets (as many as the level's ending
/// shows) and the decorations stored under "SavedItems". Scene events set up the active character.
/// </summary>
public sealed class DollHouse : Component
{
    /// <summary>The preference key of the shown decorations: their positions in <see cref="Items"/>, comma separated.</summary>
    public const string SavedItemsKey = "SavedItems";

    public Character[] Characters = [];
    public BodyManager? ActiveCharacter;
    public bool IsItemLevel;
    public int[] ItemsIndexes = [];
    public GameObject?[] Items = [];
    public GameManager? manager;

    /// <summary>Hides the characters the level does not show, dresses those it does, and shows the stored decorations.</summary>
    public void Init()
    {
        InitItems();
        InitCharacters();
    }

    /// <summary>The level's part of <see cref="Init"/>: hides the decorations, then shows the stored ones.</summary>
    public void InitItems()
    {
        manager = GameManager.Instance;
        foreach (var item in Items)
        {
            item?.SetActive(false);
        }
        SetItems();
    }

    /// <summary>The judging's part of <see cref="Init"/>: makes the characters, hides those the level does not show and dresses the rest.</summary>
    public void InitCharacters()
    {
        foreach (var c in Characters)
        {
            c.Make();
        }
        DisableAllCharacters();
        SetupCharacters();
    }

    /// <summary>Makes character <paramref name="index"/> the active one, dressed in the player's outfit, and saves it.</summary>
    public void SetupCharacter(int index)
    {
        if (index < 0 || index >= Characters.Length)
        {
            return;
        }
        var character = Characters[index];
        ActiveCharacter = character.Doll;
        if (IsItemLevel)
        {
            SetupItems();
        }
        character.Confetti?.SetActive(true);
        ActiveCharacter?.Anim?.SetTrigger("Winner");
        var wardrobe = ActiveCharacter?.wearableManager?.ImprovedManager;
        var data = GameManager.Instance?.Player?.WearableManager?.ImprovedManager?.data;
        wardrobe?.GetData(false, data);
        wardrobe?.SaveData(false, character.SaveFile);
        ShowConditions(ActiveCharacter, character.SaveFile);
    }

    /// <summary>Shows the decorations of <see cref="ItemsIndexes"/> and stores them under "SavedItems".</summary>
    public void SetupItems()
    {
        var text = new StringBuilder();
        for (var i = 0; i < ItemsIndexes.Length; i++)
        {
            var index = ItemsIndexes[i];
            if (index >= 0 && index < Items.Length)
            {
                Items[index]?.SetActive(true);
            }
            if (i > 0)
            {
                text.Append(',');
            }
            text.Append(index.ToString(CultureInfo.InvariantCulture));
        }
        PlayerPrefs.SetString(SavedItemsKey, text.ToString());
    }

    /// <summary>
    /// Shows the decorations stored under "SavedItems". An empty value shows none; a piece that is not a whole
    /// number or names no decoration is skipped, and the value is reported once.
    /// </summary>
    public void SetItems()
    {
        if (!PlayerPrefs.HasKey(SavedItemsKey))
        {
            return;
        }
        var saved = PlayerPrefs.GetString(SavedItemsKey, "");
        if (saved.Length == 0)
        {
            return;
        }
        var bad = false;
        foreach (var piece in saved.Split(','))
        {
            if (int.TryParse(piece, NumberStyles.None, CultureInfo.InvariantCulture, out var index) && index < Items.Length)
            {
                Items[index]?.SetActive(true);
            }
            else
            {
                bad = true;
            }
        }
        if (bad)
        {
            Log.Warning($"\"{SavedItemsKey}\" holds pieces that name no decoration of the {Items.Length} in the doll house; they are skipped. Value: \"{saved}\"");
        }
    }

    private void DisableAllCharacters()
    {
        var shown = CharacterCount;
        for (var i = shown; i < Characters.Length; i++)
        {
            Characters[i].Doll?.GameObject.SetActive(false);
            Characters[i].Confetti?.SetActive(false);
        }
    }

    private void SetupCharacters()
    {
        var shown = CharacterCount;
        for (var i = 0; i < shown; i++)
        {
            var c = Characters[i];
            c.Doll?.GameObject.SetActive(true);
            c.Confetti?.SetActive(false);
            c.Doll?.wearableManager?.ImprovedManager?.GetData(false, c.SaveFile);
            ShowConditions(c.Doll, c.SaveFile);
        }
    }

    private static void ShowConditions(BodyManager? doll, SavingData? save)
    {
        if (doll is null)
        {
            return;
        }
        doll.HeadFire?.SetActive(save?.IsOnFire ?? false);
        doll.ToiletPaper?.SetActive(save?.HasToiletRoll ?? false);
    }

    // The level's ending says how many are shown, never more than the house has.
    private int CharacterCount =>
        Math.Clamp(GameManager.Instance?.Levels?.CurrentLevel?.Ending?.CharacterIndex ?? 0, 0, Characters.Length);
}
