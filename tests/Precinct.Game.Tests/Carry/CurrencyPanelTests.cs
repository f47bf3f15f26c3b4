/*
 * Checks what the currency panels show: the sign, the count times the display multiplier, and
 * optionally the capacity times the same multiplier. The tests change the stack through the
 * fixture or DeductItem and read the panel text without stepping a frame, so the text has to
 * follow the count at once. Cash cuts the multiplier to a whole number for the count, while badges
 * keep its fraction. The last test looks at the panels' place, order and icons in the scene.
 */
using Precinct.Engine.Core;
using Precinct.Engine.Ui;
using Precinct.Game.Economy;
using Precinct.Game.Officer;
using Precinct.Game.Tests.Persistence;

namespace Precinct.Game.Tests.Carry;

public sealed class CurrencyPanelTests
{
    /// <summary>
    /// Cash at 0.5 has its multiplier cut to 0, so four units show 0 beside a capacity of 10 x 0.5
    /// = 5. Badges keep the fraction: 3 x 2.5 = 7.5. A large value loses it, 1234567.5 showing as
    /// 1234568 with no exponent.
    /// </summary>
    [Theory]
    [InlineData(CarryableType.Cash, "$", 10f, 50, true, 3, "$30/$500")]
    [InlineData(CarryableType.Cash, "$", 10f, 50, false, 0, "$0")]
    [InlineData(CarryableType.Cash, "$", 2.5f, 4, false, 3, "$6")]        // the multiplier is cut to 2
    [InlineData(CarryableType.Cash, "$", 2.5f, 3, true, 3, "$6/$7.5")]    // the capacity part is not
    [InlineData(CarryableType.Cash, "", 0.5f, 10, true, 4, "0/5")]
    [InlineData(CarryableType.Badge, "", 2.5f, 10, true, 1, "2.5/25")]
    [InlineData(CarryableType.Badge, "", 1f, 10, true, 10, "10/10")]
    [InlineData(CarryableType.Badge, "", 2.5f, 10, false, 3, "7.5")]
    [InlineData(CarryableType.Badge, "#", 0.1f, 3, true, 3, "#0.3/#0.3")]
    [InlineData(CarryableType.Badge, "", 1234567.5f, 1, false, 1, "1234568")]
    public void A_panel_shows_the_count_times_the_multiplier(CarryableType ct, string sign, float multiplier, int capacity, bool showLimit, int units, string expected)
    {
        using var culture = new CultureScope("de-DE"); // a decimal comma must never show
        using var area = new CarryFixture(carry =>
        {
            var s = carry.carryingSettings.First(e => e.carryableType == ct);
            s.currencySign = sign;
            s.currencyDisplayMultiplier = multiplier;
            s.maxCarryCount = capacity;
            s.showMaxCarryLimitOnUi = showLimit;
        });

        area.Add(ct, units);

        Assert.Equal(expected, area.PanelText(ct));
        // The money amount uses the same cut multiplier as the text, so 3 units at 2.5 count as 6.
        if (ct == CarryableType.Cash) Assert.Equal(units * (int)multiplier, area.Carry.currentMoneyAmount);
    }

    [Fact]
    public void Panels_count_up_and_down_with_the_stack()
    {
        using var area = new CarryFixture();
        Assert.Equal("$0", area.PanelText(CarryableType.Cash));
        Assert.Equal("0/10", area.PanelText(CarryableType.Badge));

        area.Add(CarryableType.Cash, 3);
        area.Add(CarryableType.Badge, 2);
        Assert.Equal("$30", area.PanelText(CarryableType.Cash));
        Assert.Equal("2/10", area.PanelText(CarryableType.Badge));

        area.Carry.DeductItem(CarryableType.Badge, area.Taker, true);
        area.Carry.DeductItem(CarryableType.Cash, area.Taker, true);
        Assert.Equal("$20", area.PanelText(CarryableType.Cash)); // at once, while the units still fly
        Assert.Equal("1/10", area.PanelText(CarryableType.Badge));
        Assert.Equal(20, area.Carry.currentMoneyAmount);
    }

    [Fact]
    public void One_panel_per_currency_sits_in_the_row_at_the_top_with_its_icon()
    {
        using var area = new CarryFixture();
        area.Step();

        var row = EngineObject.FindObjectsByType<Transform>().Single(t => t.Name == "CurrencyUiParent");
        var cash = area.Panel(CarryableType.Cash);
        var badges = area.Panel(CarryableType.Badge);
        // The order matters as well as the content: cash stands first, and a third child would
        // fail.
        Assert.Equal(new[] { cash.Transform, badges.Transform }, row.Children);
        Assert.Same(Sprite.Of(Icon.CashNote), cash.image!.Sprite);
        Assert.Same(Sprite.Of(Icon.Badge), badges.image!.Sprite);
        Assert.NotSame(CurrencyPanelBuilder.PanelTemplate, cash);

        // Side by side without overlapping, centred on the row, near the top edge (screen y grows upward).
        var a = cash.GetComponent<RectTransform>()!;
        var b = badges.GetComponent<RectTransform>()!;
        // Compares the right edge of the cash panel with the left edge of the badge panel, each
        // half a width from its centre.
        Assert.True(a.AnchoredPosition.X + a.SizeDelta.X / 2f <= b.AnchoredPosition.X - b.SizeDelta.X / 2f, $"{a.AnchoredPosition} {b.AnchoredPosition}");
        Assert.Equal(0f, a.AnchoredPosition.X + b.AnchoredPosition.X, 3);
        var rowRect = row.GameObject.GetComponent<RectTransform>()!;
        Assert.Equal(1f, rowRect.AnchorMin.Y);
        Assert.True(a.ScreenPosition.Y > 0.85f * Engine.Input.InputSystem.Current.ScreenHeight, $"panel at {a.ScreenPosition}");
        Assert.True(cash.amountText!.Bold);
        Assert.Equal(Color.White, cash.amountText.Color);
    }
}
