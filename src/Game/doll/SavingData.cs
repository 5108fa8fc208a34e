using System.Globalization;
using System.Text;
using DollRunner.Platform;

namespace DollRunner.Game.Doll;

/// <summary>
/// An outfit save slot: the items (category, index, colour, entry k of each array describing one item) and the
/// two head conditions of a doll, stored as one text under "Slot_" + <see cref="Slot"/>. The text has four parts
/// split by "/", their entries split by ",": categories, indices, RRGGBBAA colours, then the fire and
/// toilet-paper flags as "1" or "0".
/// </summary>
public sealed class SavingData : Asset
{
    public int Slot;
    public WearableCategory[] ItemCategory = [];
    public int[] ItemIndex = [];
    public Color[] ColorToApply = [];
    public bool IsOnFire;
    public bool HasToiletRoll;

    // Scratch of the writer and the reader.
    public string savingString = "";
    public string[] savedStrings = [];
    public string[] savedSubStrings = [];
    public int i;

    /// <summary>The preference key of this slot.</summary>
    public string Key => "Slot_" + Slot.ToString(CultureInfo.InvariantCulture);

    /// <summary>Writes the arrays and flags under the slot's key.</summary>
    public void SaveData()
    {
        var text = new StringBuilder();
        for (i = 0; i < ItemCategory.Length; i++)
        {
            Entry(text, i, ((int)ItemCategory[i]).ToString(CultureInfo.InvariantCulture));
        }
        text.Append('/');
        for (i = 0; i < ItemIndex.Length; i++)
        {
            Entry(text, i, ItemIndex[i].ToString(CultureInfo.InvariantCulture));
        }
        text.Append('/');
        for (i = 0; i < ColorToApply.Length; i++)
        {
            Entry(text, i, ColorText.Format(ColorToApply[i]));
        }
        text.Append('/');
        text.Append(IsOnFire ? '1' : '0').Append(',').Append(HasToiletRoll ? '1' : '0');
        savingString = text.ToString();
        PlayerPrefs.SetString(Key, savingString);
    }

    /// <summary>
    /// Reads the slot's key into the arrays and flags. A missing key leaves them as they are; so does a text
    /// that cannot be read whole, which is reported with its key rather than half applied.
    /// </summary>
    public void GetData()
    {
        savingString = PlayerPrefs.GetString(Key, "");
        if (savingString.Length == 0)
        {
            return;
        }
        if (!TryRead(savingString, out var categories, out var indices, out var colors, out var fire, out var paper, out var reason))
        {
            Log.Warning($"Save slot \"{Key}\" holds unreadable text ({reason}); the slot keeps its values. Text: \"{savingString}\"");
            return;
        }
        ItemCategory = categories;
        ItemIndex = indices;
        ColorToApply = colors;
        IsOnFire = fire;
        HasToiletRoll = paper;
    }

    private static void Entry(StringBuilder text, int index, string value)
    {
        if (index > 0)
        {
            text.Append(',');
        }
        text.Append(value);
    }

    private bool TryRead(string text, out WearableCategory[] categories, out int[] indices, out Color[] colors, out bool fire,
        out bool paper, out string reason)
    {
        categories = [];
        indices = [];
        colors = [];
        fire = paper = false;
        savedStrings = text.Split('/');
        if (savedStrings.Length != 4)
        {
            reason = $"{savedStrings.Length} parts instead of 4";
            return false;
        }

        savedSubStrings = Entries(savedStrings[0]);
        categories = new WearableCategory[savedSubStrings.Length];
        for (i = 0; i < savedSubStrings.Length; i++)
        {
            if (!TryInt(savedSubStrings[i], out var v))
            {
                reason = $"category {i + 1} \"{savedSubStrings[i]}\" is not a number";
                return false;
            }
            categories[i] = (WearableCategory)v;
        }

        savedSubStrings = Entries(savedStrings[1]);
        indices = new int[savedSubStrings.Length];
        for (i = 0; i < savedSubStrings.Length; i++)
        {
            if (!TryInt(savedSubStrings[i], out indices[i]))
            {
                reason = $"index {i + 1} \"{savedSubStrings[i]}\" is not a number";
                return false;
            }
        }

        savedSubStrings = Entries(savedStrings[2]);
        colors = new Color[savedSubStrings.Length];
        for (i = 0; i < savedSubStrings.Length; i++)
        {
            if (!ColorText.TryParseHtml("#" + savedSubStrings[i], out colors[i]))
            {
                reason = $"colour {i + 1} \"{savedSubStrings[i]}\" is not an RRGGBBAA colour";
                return false;
            }
        }

        // The three item parts describe the same items entry by entry.
        if (indices.Length != categories.Length || colors.Length != categories.Length)
        {
            reason = $"{categories.Length} categories, {indices.Length} indices and {colors.Length} colours";
            return false;
        }

        savedSubStrings = Entries(savedStrings[3]);
        if (savedSubStrings.Length != 2)
        {
            reason = $"{savedSubStrings.Length} flags instead of 2";
            return false;
        }
        fire = savedSubStrings[0] != "0";
        paper = savedSubStrings[1] != "0";
        reason = "";
        return true;
    }

    // An empty part is a slot of no items, as the writer writes it.
    private static string[] Entries(string part) => part.Length == 0 ? [] : part.Split(',');

    private static bool TryInt(string s, out int value) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
