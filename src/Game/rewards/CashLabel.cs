using System.Globalization;
using DollRunner.Platform;

namespace DollRunner.Game.Rewards;

/// <summary>
/// A label that shows the cash balance wherever the HUD's counter is hidden (the level-complete screen): it
/// rewrites itself only when the balance has changed, so it makes no string while the balance stands still. It
/// also writes itself the moment it shows: a panel switched on after the frame's updates would otherwise draw the
/// label's built-in "0" for a frame.
/// </summary>
public sealed class CashLabel : Component
{
    public Text? Label;

    private int _shown = -1;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var coins = GameData.Coins;
        if (Label is not null && coins != _shown)
        {
            _shown = coins;
            Label.Value = coins.ToString(CultureInfo.InvariantCulture);
        }
    }
}
