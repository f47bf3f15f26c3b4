using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Engine.Services;
using Precinct.Engine.Ui;
using Precinct.Game.Ui;
using Precinct.Game.Scenes;

namespace Precinct.Game.Economy;

/// <summary>
/// The shop view: a sheet over the lower part of the screen, so the officer stands in view above it,
/// with the store's name, the cash tab, one panel per upgrade and the back button; and the panel
/// template (picture with its level badge, name, and a green cash button or an orange video button
/// in the same place). The template is made once per run.
/// </summary>
public static class ShopViewBuilder
{
    public const string Title = "POLICE SUPPLY";
    public const float SheetHeight = 1120f;
    public static readonly Vector2 PanelSize = new(980f, 230f);
    public const float PanelSpacing = 24f;

    /// <summary>Fills the shop view <paramref name="view"/> and puts the scene's shop manager on it.</summary>
    public static ShopManager Build(CanvasManager manager, CanvasGroup view)
    {
        // Its bottom edge sits below the screen, so only the top corners show round.
        var sheet = UiBuilder.Panel("Sheet", view, new Vector2(0.5f, 0f), new Vector2(0f, -60f), new Vector2(Canvas.ReferenceWidth, SheetHeight + 60f), Palette.Sheet, 64f);
        sheet.GameObject.AddComponent<BannerClearance>(); // the back button stays above an ad banner

        UiBuilder.Icon("Shop Icon", sheet, Icon.Shop, new Vector2(0f, 1f), new Vector2(36f, -26f), 112f).RaycastTarget = false;
        UiLook.Caption("Title", sheet, Title, new Vector2(0f, 1f), new Vector2(164f, -36f), new Vector2(560f, 96f), 66f).Alignment = TextAnchor.MiddleLeft;

        var tab = UiLook.Backdrop("Currency Tab", sheet, new Vector2(1f, 1f), new Vector2(-36f, -32f), new Vector2(250f, 104f), Palette.Hud, 52f);
        UiBuilder.Icon("Cash", tab, Icon.CashNote, new Vector2(0f, 0.5f), new Vector2(12f, 0f), 84f).RaycastTarget = false;
        var units = UiLook.Caption("Units", tab, "0", new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(130f, 84f), 56f);
        units.Alignment = TextAnchor.MiddleRight;
        manager.currencyText = units;

        var list = UiBuilder.Element("Upgrades", sheet, new Vector2(0.5f, 1f), new Vector2(0f, -168f), new Vector2(PanelSize.X, 3f * (PanelSize.Y + PanelSpacing)));
        list.GameObject.AddComponent<VerticalStack>().spacing = PanelSpacing;

        manager.backButtonShopView = UiBuilder.Button("Back", sheet, "BACK", new Vector2(0.5f, 0f), new Vector2(0f, 84f), new Vector2(560f, 130f), Palette.Blue, 60f);

        var shop = view.GameObject.AddComponent<ShopManager>();
        shop.instantiateTransform = list.Transform;
        shop.uipTemplate = PanelTemplate;
        return shop;
    }

    /// <summary>The upgrade panel of this run.</summary>
    public static UpgradeItemPanel PanelTemplate
    {
        get
        {
            return Runtime.Current.Scenes.Template("ShopViewBuilder.panel", static () =>
            {
                var (card, picture) = UiLook.ListCard("Upgrade Panel", PanelSize, Icon.Panel, 132f);
                var panel = card.GameObject.AddComponent<UpgradeItemPanel>();
                panel.itemImage = picture;
                var disc = picture.Transform.Parent!.GetComponent<Image>()!;

                // The level badge on the picture: the word over the number, or MAX alone.
                var badge = UiBuilder.Icon("Level Badge", disc, Icon.Circle, new Vector2(1f, 0f), new Vector2(22f, -14f), 104f, Palette.Gold);
                badge.RaycastTarget = false;
                var word = UiBuilder.Label("Level Label", badge, "LVL", new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(90f, 32f), 28f, Palette.Ink, bold: true);
                word.Wrap = false;
                panel.levelLabelText = word;
                var number = UiBuilder.Label("Level", badge, "1", new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(90f, 56f), 50f, Palette.Ink, bold: true);
                number.Wrap = false;
                number.ShrinkToFit = true;
                panel.levelText = number;

                var name = UiLook.Caption("Name", card, "", new Vector2(0f, 0.5f), new Vector2(250f, 18f), new Vector2(380f, 130f), 54f);
                name.Wrap = true;
                name.Alignment = TextAnchor.MiddleLeft;
                panel.nameText = name;

                var buy = ActionButton(card, "Buy", Palette.Green, "UPGRADE");
                var cash = UiBuilder.Icon("Currency", buy, Icon.CashNote, new Vector2(0.5f, 0f), new Vector2(-72f, 20f), 76f);
                cash.RaycastTarget = false;
                panel.currencyImage = cash;
                var cost = UiLook.Caption("Cost", buy, "0", new Vector2(0.5f, 0f), new Vector2(40f, 18f), new Vector2(150f, 76f), 58f);
                cost.Alignment = TextAnchor.MiddleLeft;
                panel.costText = cost;
                panel.button = buy;
                panel.nonRvObjects.Add(buy.GameObject);

                var video = ActionButton(card, "Video", Palette.Orange, "FREE");
                UiBuilder.Icon("Play", video, Icon.Play, new Vector2(0.5f, 0f), new Vector2(-72f, 22f), 68f).RaycastTarget = false;
                UiLook.Caption("Watch", video, "VIDEO", new Vector2(0.5f, 0f), new Vector2(36f, 18f), new Vector2(160f, 76f), 48f).Alignment = TextAnchor.MiddleLeft;
                panel.rvButton = video;
                panel.rvObjects.Add(video.GameObject);
                // What the level costs in cash, small under the name while the video is offered instead.
                var price = UiBuilder.Label("Video Price", card, "", new Vector2(0f, 0.5f), new Vector2(250f, -72f), new Vector2(380f, 48f), 38f, Palette.Muted, bold: true);
                price.Alignment = TextAnchor.MiddleLeft;
                price.Wrap = false;
                price.ShrinkToFit = true;
                panel.rvCostText = price;
                panel.rvObjects.Add(price.GameObject);

                var hand = UiBuilder.Icon("Tutorial Hand", card, Icon.HandPointer, new Vector2(1f, 0.5f), new Vector2(-30f, -80f), 130f);
                hand.RaycastTarget = false;
                panel.handClickTutImage = hand;
                Pooling.Keep(panel.GameObject, 16); // the shop is built again after every purchase
                return panel;
            });
        }
    }

    /// <summary>The button at the panel's right: a caption on top, its price or offer underneath.</summary>
    private static Button ActionButton(Image card, string name, Color color, string caption)
    {
        var image = UiBuilder.Panel(name, card, new Vector2(1f, 0.5f), new Vector2(-22f, 0f), new Vector2(300f, 180f), color, 40f);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        UiLook.Caption("Caption", image, caption, new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(270f, 56f), 42f);
        return button;
    }
}
