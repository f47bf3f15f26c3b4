using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Engine.Ui;
using Precinct.Game.Scenes;

namespace Precinct.Game.Economy;

/// <summary>
/// The head-up currency panels: the row at the top of the screen the carry stack fills
/// ("CurrencyUiParent"), the panel template (a rounded dark pill, the icon on the left, the amount
/// in bold white) and the flying cash icon of the shop. Templates are made once per run.
/// </summary>
public static class CurrencyPanelBuilder
{
    public const string RowName = "CurrencyUiParent";

    public static readonly Vector2 PanelSize = new(380f, 124f);
    public const float IconSize = 104f;
    public const float AmountFontSize = 64f;

    /// <summary>Below the top edge, clear of a phone's notch.</summary>
    public static readonly Vector2 RowPosition = new(0f, -96f);

    /// <summary>The "CurrencyUiParent" row across the top of <paramref name="canvas"/>.</summary>
    public static CurrencyPanelRow Row(Canvas canvas)
    {
        var rt = UiBuilder.Element(RowName, canvas.Root, new Vector2(0.5f, 1f), RowPosition, new Vector2(1000f, PanelSize.Y));
        return rt.GameObject.AddComponent<CurrencyPanelRow>();
    }

    /// <summary>The panel template of this run.</summary>
    public static CurrencyPanelUi PanelTemplate
    {
        get
        {
            return Runtime.Current.Scenes.Template("CurrencyPanelBuilder.panel", static () =>
            {

                var root = TemplateRoot("Currency Panel", PanelSize);
                var back = root.AddComponent<Image>();
                back.Color = Palette.Hud;
                back.CornerRadius = PanelSize.Y / 2f;
                back.RaycastTarget = false;

                var icon = UiBuilder.Icon("Icon", back, Icon.Panel, new Vector2(0f, 0.5f), new Vector2(14f, 0f), IconSize);
                icon.RaycastTarget = false;
                var amount = UiBuilder.Label("Amount", back, "0", new Vector2(0f, 0.5f), new Vector2(IconSize + 30f, 0f),
                    new Vector2(PanelSize.X - IconSize - 54f, PanelSize.Y - 16f), AmountFontSize, Color.White, bold: true);
                amount.Alignment = TextAnchor.MiddleLeft;
                amount.ShrinkToFit = true;
                amount.Wrap = false;
                amount.ShadowOffset = new Vector2(0f, -3f);

                var panel = root.AddComponent<CurrencyPanelUi>();
                panel.amountText = amount;
                panel.image = icon;
                return panel;
            });
        }
    }

    /// <summary>The cash note that flies from the cash panel into the shop.</summary>
    public static GameObject FlyingCashTemplate
    {
        get
        {
            return Runtime.Current.Scenes.Template("CurrencyPanelBuilder.flyingCash", static () =>
            {
                var root = TemplateRoot("Flying Cash", new Vector2(96f));
                var image = root.AddComponent<Image>();
                image.Sprite = Sprite.Of(Icon.CashNote);
                image.PreserveAspect = true;
                image.RaycastTarget = false;
                return root;
            });
        }
    }

    private static GameObject TemplateRoot(string name, Vector2 size)
    {
        var go = new GameObject(name, Runtime.Current.Scenes.Templates);
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        return go;
    }
}
