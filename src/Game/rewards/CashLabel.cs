using System.Globalization;
using DollRunner.Platform;

namespace DollRunner.Game.Rewards;

/// <summary>
/// A label that shows the cash balance wherever the HUD's counter is hidden (the level-complete screen): it
/// rewrites itself only when the balance has changed, so it makes no string while the balance stands still.
/// </summary>
public sealed class CashLabel : Component
{
    public Text? Label;

    private int _shown = -1;

    protected override void Update()
    {
        var coins = GameData.Coins;
        if (Label is not null && coins != _shown)
        {
            _shown = coins;
            Label.Value = coins.ToString(CultureInfo.InvariantCulture);
        }
    }
}
