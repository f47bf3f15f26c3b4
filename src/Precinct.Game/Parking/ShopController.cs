/*
 * Drives the skin shop through three page views that stay in place as centre, left and right while
 * their contents are swapped. Start groups the configuration's skins, and OpenShop needs those
 * groups to find the page of the worn skin. SetUpPage fills a view, and for the centre view it
 * also refreshes the price and the locked cards that UnlockRandom relies on. Dragging moves a
 * shared offset, changes currentDot half-way and refills all three views; FixedUpdate then brings
 * the offset back to zero. While unlocking is set, closing, picking and pointer drags are refused,
 * so the roulette ends on the page it was paid for.
 */
using System.Collections;
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Timing;
using Precinct.Engine.Tweening;
using Precinct.Engine.Ui;
using Precinct.Game.Services;

namespace Precinct.Game.Parking;

/// <summary>
/// The skin shop: a carousel of pages swiped by drag, one group of skins per page (nine cards a page,
/// a longer group over several), with page dots. A card shows an owned skin's picture in its frame
/// (red for the skin in use) or a question mark. The random unlock pays the group's price and runs a
/// roulette over the cards that slows down for about 5.4 s, then unlocks one of the locked skins of
/// the page; the player then picks it to wear it. Owned skins go to the shop save at once.
/// </summary>
public sealed class ShopController : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>How far apart the carousel's pages stand.</summary>
    public const float PageSpacing = 800f;

    /// <summary>
    /// Opacity of the neighbouring pages, and of the dots of other pages once the carousel has
    /// moved.
    /// </summary>
    public const float SideAlpha = 0.2f;
    /// <summary>
    /// The delay grows by the factor before each wait, and the loop ends after the first wait above
    /// the last delay: 25 flashes, from 0.055 s to about 0.54 s, about 5.4 s in all.
    /// </summary>
    public const float RouletteStartDelay = 0.05f;
    public const float RouletteGrowth = 1.1f;
    public const float RouletteLastDelay = 0.5f;

    public static readonly Color SelectedFrameColor = Color.Hex("#FF3B4E");

    public ShopConfiguration? shopConfiguration;
    public GameObject? storeRoot;
    public CanvasGroup? background;
    public ShopPage? centrePage, leftPage, rightPage;
    public RectTransform? closeButton;
    public RectTransform? dotsContainer;
    public readonly List<Image> dots = new();
    public Text? titleText, customizeText;
    public readonly List<Text> randomUnlockLabels = new();
    public Text? closeLabel;
    public float dragMultiplier = 1f;
    public Color gradientStart = Color.Hex("#2B3A67");
    public Color gradientEnd = Color.Hex("#7FD1FF");
    /// <summary>
    /// Opacity the centre page loses per canvas unit of offset: at 200 units it is down to 0.7.
    /// </summary>
    public float transparencyPerPixel = 0.0015f;
    /// <summary>
    /// How far the first and last pages can be pulled past their edge. Half of it, 190 by default,
    /// is the offset at which the pages swap.
    /// </summary>
    public float MAX_LEFT = 380f;

    /// <summary>
    /// Card positions on the centre page (0 to 8), not global indices, whose skins can still be
    /// unlocked. Placeholders are left out.
    /// </summary>
    public readonly List<int> closedSkins = new();
    /// <summary>
    /// Set from the payment until the won skin has been unlocked.
    /// </summary>
    public bool unlocking;
    /// <summary>
    /// The page in the centre view, counted from 0 over all groups, and the number of pages.
    /// </summary>
    public int currentDot, amountOfDots;
    public Group currentGroup = Group.Basic;
    public Dictionary<Group, List<Skin>> skinGroupsDictionary = new();
    /// <summary>
    /// Frame colour of locked cards; Start replaces it with the first card's own colour when there
    /// is one.
    /// </summary>
    public Color defaultFrameColor = Color.Hex("#596383");
    public int groupCost;

    /// <summary>
    /// Horizontal shift of the carousel in canvas units: 0 at rest, positive toward the right.
    /// </summary>
    private float offset;
    /// <summary>
    /// swapped limits a drag to one page change; borderDrag marks a drag that began outward from
    /// the first or last page.
    /// </summary>
    private bool dragging, swapped, borderDrag;
    /// <summary>
    /// The card the roulette has lit, or -1 for none; flashedColor holds the colour to give back to
    /// it.
    /// </summary>
    private int flashed = -1;
    private Color flashedColor;

    public static ShopController? Instance => Singleton.Get<ShopController>();

    /// <summary>The shop's screen is up.</summary>
    public static bool IsOpened => Instance is { storeRoot: { ActiveSelf: true } };

    /// <summary>The roulette's last pick: the card whose skin it unlocked.</summary>
    public int LastRouletteCard { get; private set; } = -1;

    public float PageOffset => offset;

    protected override void Awake() => Singleton.Store(this);

    protected override void Start()
    {
        foreach (var l in randomUnlockLabels) l.Value = "random\nunlock";
        if (closeLabel is not null) closeLabel.Value = "close";
        if (customizeText is not null) customizeText.Value = "CUSTOMIZE";
        currentGroup = Group.Basic;
        // A configuration already assigned wins, then the game's; an empty one keeps the later
        // code running with no pages.
        shopConfiguration ??= ParkingGameController.ShopConfiguration ?? new ShopConfiguration();
        skinGroupsDictionary = shopConfiguration.GetSkinGroupDictionary();
        // Has to be read before SetUpPage paints the frames, or the colour of an owned or worn
        // card would be taken for the locked one.
        if (centrePage?.cards[0]?.frame is { } first) defaultFrameColor = first.Color;
        amountOfDots = PageCount(skinGroupsDictionary);
    }

    /// <summary>The pool of parking spot skin <paramref name="spotId"/>.</summary>
    public ObjectPool? GetParkingSpotPool(int spotId) => ParkingSkins.SpotSkinPool(spotId);

    // ---- pages ----

    /// <summary>Pages a group of <paramref name="skins"/> skins takes.</summary>
    public static int PagesOf(int skins) => (skins + ShopConfiguration.CardsPerPage - 1) / ShopConfiguration.CardsPerPage;

    public static int PageCount(IReadOnlyDictionary<Group, List<Skin>> groups)
    {
        int n = 0;
        // Goes through the groups in the same value order as PageSlice and PageOf; the three must
        // agree or dots and pages drift apart. An empty group takes no page.
        foreach (var g in Enum.GetValues<Group>()) n += groups.TryGetValue(g, out var list) ? PagesOf(list.Count) : 0;
        return n;
    }

    /// <summary>
    /// Which skins page <paramref name="page"/> shows: its group and the block of up to nine skins from
    /// <paramref name="start"/>. A group's first page shows its last block, so a group of up to nine is
    /// one page in configuration order. False past the last page.
    /// </summary>
    public static bool PageSlice(IReadOnlyDictionary<Group, List<Skin>> groups, int page, out Group group, out int start, out int count)
    {
        group = Group.Basic;
        start = count = 0;
        if (page < 0) return false;
        int before = 0;
        foreach (var g in Enum.GetValues<Group>())
        {
            int n = groups.TryGetValue(g, out var list) ? list.Count : 0;
            int k = PagesOf(n);
            // An empty group has k = 0 and can't match, so the search moves on to the next group.
            if (page < before + k)
            {
                int p = page - before;
                group = g;
                // Blocks are counted from the end. With 12 skins the first page starts at 9 and
                // shows 3, and the second starts at 0 and shows 9.
                start = (k - 1 - p) * ShopConfiguration.CardsPerPage;
                count = Math.Min(ShopConfiguration.CardsPerPage, n - start);
                return true;
            }
            before += k;
        }
        return false;
    }

    /// <summary>The page that shows skin <paramref name="indexInGroup"/> of <paramref name="group"/>.</summary>
    public static int PageOf(IReadOnlyDictionary<Group, List<Skin>> groups, Group group, int indexInGroup)
    {
        int before = 0;
        foreach (var g in Enum.GetValues<Group>())
        {
            int n = groups.TryGetValue(g, out var list) ? list.Count : 0;
            // The reverse of PageSlice: of 12 skins, index 10 is on the group's first page and
            // index 3 on its second. The lower bound of 0 covers an empty group, where the sum
            // would be -1.
            if (g == group) return before + Math.Max(0, PagesOf(n) - 1 - indexInGroup / ShopConfiguration.CardsPerPage);
            before += PagesOf(n);
        }
        return 0;
    }

    /// <summary>The skin at card <paramref name="card"/> of page <paramref name="page"/>, if the card shows one.</summary>
    public Skin? SkinAt(int page, int card)
    {
        // Null for a page outside the carousel and for a card beyond the page's last skin, so
        // callers need no range check of their own.
        if (!PageSlice(skinGroupsDictionary, page, out var g, out int start, out int count) || card < 0 || card >= count) return null;
        return skinGroupsDictionary[g][start + card];
    }

    private static ParkingGameController? Game => ParkingGameController.Instance;

    /// <summary>
    /// Moorings are compared by local index, so global index 38 is parking spot skin 2. Without a
    /// game, boat 0 counts as worn.
    /// </summary>
    private bool IsSelected(Skin skin, int globalIndex)
        => skin.group == Group.Icons
            ? globalIndex - ShopConfiguration.IconsStart == ParkingGameController.CurrentParkingSpotSkinIndex
            : globalIndex == (Game?.GetSelectedSkinIndex() ?? 0);

    /// <summary>Shows page <paramref name="page"/> in <paramref name="view"/>; the centre page also decides the price and the locked cards.</summary>
    public void SetUpPage(ShopPage? view, int page)
    {
        bool centre = view == centrePage;
        // Cleared before the early return below, so a page that can't be shown leaves no locked
        // cards from the last one.
        if (centre) closedSkins.Clear();
        if (!PageSlice(skinGroupsDictionary, page, out var group, out int start, out int count))
        {
            // The neighbours of the first and last page land here, with page -1 or one past the
            // end, and are made invisible.
            if (view?.group is { } hidden) hidden.Alpha = 0f;
            return;
        }
        // Neighbouring views show their own price but must not change groupCost, which is what
        // UnlockRandom charges.
        if (centre)
        {
            currentGroup = group;
            groupCost = shopConfiguration?.GetPrice(group) ?? 0;
        }
        if (view?.groupTitle is { } title) title.Value = group.ToString();
        if (view?.priceLabel is { } price) price.Value = (shopConfiguration?.GetPrice(group) ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        view?.shopButtons?.SetActive(group != Group.Icons);
        var list = skinGroupsDictionary[group];
        for (int card = 0; card < ShopConfiguration.CardsPerPage; card++)
        {
            var c = view?.cards[card];
            if (card >= count)
            {
                // A short last block leaves cards over; they are hidden here and shown again when
                // a fuller page comes.
                c?.root?.SetActive(false);
                continue;
            }
            var skin = list[start + card];
            int global = shopConfiguration!.IndexByNameAndGroup(skin);
            // Without a game only the first skin counts as owned.
            bool owned = Game?.IsSkinUnlocked(global) ?? global == 0;
            // Recorded before the null check below, so a card with no view still counts as locked.
            if (!owned && centre && !skin.IsPlaceholder) closedSkins.Add(card);
            if (c is null) continue;
            c.root?.SetActive(true);
            // Red for the worn skin, gradientEnd for other owned ones and the default colour for
            // locked ones.
            if (c.frame is { } frame) frame.Color = owned ? (IsSelected(skin, global) ? SelectedFrameColor : gradientEnd) : defaultFrameColor;
            if (c.skinImage is { } picture)
            {
                picture.GameObject.SetActive(owned);
                picture.Sprite = skin.sprite;
            }
            c.questionMark?.SetActive(!owned);
            if (c.nameLabel is { } label)
            {
                label.Value = skin.name;
                label.GameObject.SetActive(owned);
            }
            if (c.background is { } back) back.Color = gradientStart;
        }
    }

    // ---- opening and closing ----

    public void OpenShop()
    {
        // Stops an opening still in progress. A stopped roulette would not reach the line that
        // clears unlocking, so the flag is cleared here.
        StopAllRoutines();
        unlocking = false;
        StartRoutine(Opening());
    }

    private IEnumerator Opening()
    {
        int selected = Game?.GetSelectedSkinIndex() ?? 0;
        var config = shopConfiguration ?? new ShopConfiguration();
        // An index outside the configuration opens the first page.
        if (selected >= 0 && selected < config.skins.Length)
        {
            var skin = config.skins[selected];
            currentGroup = skin.group;
            int inGroup = skinGroupsDictionary.TryGetValue(skin.group, out var list) ? list.IndexOf(skin) : 0;
            // IndexOf gives -1 for a skin missing from its group, which is treated as the group's
            // first skin.
            currentDot = PageOf(skinGroupsDictionary, skin.group, Math.Max(0, inGroup));
        }
        else currentDot = 0;
        amountOfDots = PageCount(skinGroupsDictionary);
        LayOutDots();
        offset = 0f;
        SetUpPage(centrePage, currentDot);
        SetUpPage(leftPage, currentDot - 1);
        SetUpPage(rightPage, currentDot + 1);
        // Everything starts transparent after the views are filled, so the fades below begin from
        // nothing.
        SetSidesAlpha(0f);
        SetChromeAlpha(0f);
        SetCardsAlpha(0f);
        // An earlier drag or a page out of range may have left the centre page faded.
        if (centrePage?.group is { } cg) cg.Alpha = 1f;

        if (background is { } bg) { bg.Alpha = 0f; bg.TweenAlpha(1f, 0.25f); }
        if (centrePage?.rect is { } page)
        {
            // The page rises to just below its place, then settles with a small overshoot. The
            // button below does the same, and each wait lets its step finish before the next.
            page.AnchoredPosition = new Vector2(0f, -1700f);
            page.TweenAnchoredPosition(new Vector2(0f, -240f), 0.25f);
            yield return new WaitForSeconds(0.25f);
            page.TweenAnchoredPosition(Vector2.Zero, 0.12f).SetEase(Ease.OutBack);
            yield return new WaitForSeconds(0.12f);
        }
        if (closeButton is { } close)
        {
            close.AnchoredPosition = new Vector2(0f, -2300f);
            close.TweenAnchoredPosition(new Vector2(0f, -720f), 0.3f);
            yield return new WaitForSeconds(0.3f);
            close.TweenAnchoredPosition(new Vector2(0f, -600f), 0.1f).SetEase(Ease.OutBack);
        }
        yield return new WaitForSeconds(0.1f);
        FadeSides(0.2f);
        FadeChrome(1f, 0.2f);
        var cards = centrePage?.cards;
        if (cards is null) yield break;
        // Cards fade in 0.04 s apart, so nine cards start within about a third of a second.
        foreach (var card in cards)
        {
            card?.group?.TweenAlpha(1f, 0.2f);
            yield return new WaitForSeconds(0.04f);
        }
    }

    public void CloseShop()
    {
        // Stopping the routines during the roulette would drop the skin after its price was taken.
        if (unlocking) return;
        StopAllRoutines();
        centrePage?.rect?.TweenAnchoredPosition(new Vector2(0f, -1700f), 0.3f);
        closeButton?.TweenAnchoredPosition(new Vector2(0f, -2300f), 0.3f);
        FadeChrome(0f, 0.15f);
        FadeSides(0.15f, 0f);
        if (centrePage?.cards is { } cards)
            foreach (var c in cards) c?.group?.TweenAlpha(0f, 0.15f);
        // The screen is closed when the background's fade ends, which takes 0.3 s like the slides
        // above; without a background it closes at once.
        if (background is { } bg) bg.TweenAlpha(0f, 0.3f).OnComplete(static () => UIController.Instance?.CloseStoreButton());
        else UIController.Instance?.CloseStoreButton();
    }

    private void LayOutDots()
    {
        if (dots.Count == 0 || dotsContainer is null) return;
        // Missing dots are copied from the first one. Dots beyond the page count are switched off
        // below and kept for later.
        while (dots.Count < amountOfDots)
        {
            var copy = Instantiate(dots[0].GameObject, dotsContainer.Transform);
            dots.Add(copy.GetComponent<Image>()!);
        }
        for (int i = 0; i < dots.Count; i++)
        {
            var dot = dots[i];
            dot.GameObject.SetActive(i < amountOfDots);
            // Centres the row with 70 units between dots: five pages stand at -140, -70, 0, 70 and
            // 140.
            dot.RectTransform.AnchoredPosition = new Vector2(35f - 35f * amountOfDots + 70f * i, 0f);
        }
        ShowDots(0.39f);
    }

    private void ShowDots(float others)
    {
        for (int i = 0; i < dots.Count; i++) dots[i].Color = Color.White.WithAlpha(i == currentDot ? 1f : others);
    }

    private void SetSidesAlpha(float a)
    {
        if (leftPage?.group is { } l) l.Alpha = a;
        if (rightPage?.group is { } r) r.Alpha = a;
    }

    private void FadeSides(float duration, float? to = null)
    {
        // Without a given target, a side page fades to SideAlpha if it exists, and to 0 at either
        // end of the carousel. CloseShop passes 0 to hide both.
        leftPage?.group?.TweenAlpha(to ?? (currentDot > 0 ? SideAlpha : 0f), duration);
        rightPage?.group?.TweenAlpha(to ?? (currentDot < amountOfDots - 1 ? SideAlpha : 0f), duration);
    }

    private void SetChromeAlpha(float a)
    {
        if (titleText is { } t) t.Color = t.Color.WithAlpha(a);
        if (customizeText is { } c) c.Color = c.Color.WithAlpha(a);
        if (dotsContainer?.GameObject.GetComponent<CanvasGroup>() is { } d) d.Alpha = a;
    }

    private void FadeChrome(float a, float duration)
    {
        titleText?.TweenColor(titleText.Color.WithAlpha(a), duration);
        customizeText?.TweenColor(customizeText.Color.WithAlpha(a), duration);
        dotsContainer?.GameObject.GetComponent<CanvasGroup>()?.TweenAlpha(a, duration);
    }

    private void SetCardsAlpha(float a)
    {
        if (centrePage?.cards is not { } cards) return;
        foreach (var c in cards) if (c?.group is { } g) g.Alpha = a;
    }

    // ---- cards and buttons ----

    /// <summary>Card <paramref name="skinId"/> (0..8) of the centre page was picked: wear that skin.</summary>
    public void SelectSkin(int skinId)
    {
        // Ownership is not tested here; CardClicked does that before it calls.
        if (unlocking || SkinAt(currentDot, skinId) is not { } skin || Game is not { } game || shopConfiguration is null) return;
        int global = shopConfiguration.IndexByNameAndGroup(skin);
        if (skin.group == Group.Icons)
        {
            // The game counts moorings from 0, so the boats' 36 places are taken off: global index
            // 40 becomes 4.
            int local = global - ShopConfiguration.IconsStart;
            if (local != ParkingGameController.CurrentParkingSpotSkinIndex) game.SelectParkingSpotSkin(local);
        }
        else if (global != game.GetSelectedSkinIndex()) game.SelectSkin(global);
        // Redraws the page so that the red frame moves to the new skin.
        SetUpPage(centrePage, currentDot);
    }

    /// <summary>A card's button: only an owned skin can be worn.</summary>
    public void CardClicked(int card)
    {
        if (SkinAt(currentDot, card) is not { } skin || shopConfiguration is null) return;
        // Comparing with true also refuses the click when there is no game to ask.
        if (Game?.IsSkinUnlocked(shopConfiguration.IndexByNameAndGroup(skin)) != true) return;
        SelectSkin(card);
    }

    /// <summary>Pays the page's price and runs the roulette; refused (quietly) while one runs, without the coins, or with nothing left to unlock.</summary>
    public bool UnlockRandom()
    {
        if (unlocking || Game is not { } game) return false;
        // closedSkins holds the locked cards of the page last set up in the centre. Coins equal to
        // the price are enough.
        if (game.SavedCoinsAmount < groupCost || closedSkins.Count == 0) return false;
        game.SavedCoinsAmount -= groupCost;
        // Raised before the routine starts, so a second press can't pay again.
        unlocking = true;
        StartRoutine(Roulette());
        return true;
    }

    private IEnumerator Roulette()
    {
        var cards = centrePage?.cards;
        int shown = 0;
        // The light runs over each card in view, owned ones and placeholders too; it doesn't
        // decide what is won.
        if (PageSlice(skinGroupsDictionary, currentDot, out _, out _, out int count)) shown = count;
        float delay = RouletteStartDelay;
        flashed = -1;
        do
        {
            int pick = shown > 1 ? GameRandom.Range(0, shown) : 0;
            // Picks again until the card changes. With a single card this would not end, hence the
            // test.
            if (shown > 1) while (pick == flashed) pick = GameRandom.Range(0, shown);
            // The old card gets its colour back before the next one's is stored. With a single
            // card, the red would otherwise be saved as its own colour.
            RestoreFlashed(cards);
            if (cards?[pick]?.frame is { } f) { flashedColor = f.Color; f.Color = SelectedFrameColor; }
            flashed = pick;
            delay *= RouletteGrowth;
            yield return new WaitForSeconds(delay);
        } while (delay <= RouletteLastDelay);
        RestoreFlashed(cards);
        flashed = -1;

        // The prize is drawn separately from the locked cards, so it need not be the card lit
        // last.
        int chosen = closedSkins[GameRandom.Range(0, closedSkins.Count)];
        if (cards?[chosen]?.frame is { } last) last.Color = SelectedFrameColor;
        LastRouletteCard = chosen;
        yield return new WaitForSeconds(0.5f);
        // The skin is unlocked and the page redrawn before the flag falls, so picking becomes
        // possible only once the card shows as owned.
        OpenSkin(chosen);
        unlocking = false;
    }

    private void RestoreFlashed(ShopCard[]? cards)
    {
        if (flashed >= 0 && cards?[flashed]?.frame is { } f) f.Color = flashedColor;
    }

    private void OpenSkin(int card)
    {
        if (SkinAt(currentDot, card) is { } skin && shopConfiguration is not null)
            Game?.UnlockSkin(shopConfiguration.IndexByNameAndGroup(skin));
        // Shows the picture in place of the question mark and takes the card off closedSkins, so
        // it can't be drawn again.
        SetUpPage(centrePage, currentDot);
    }

    /// <summary>Coins for watching a video, paid when the video has been watched.</summary>
    public void AddCoinsForAds()
    {
        int reward = shopConfiguration?.AdsReward ?? 150;
        GameServices.Ads.ShowRewardedVideo(() =>
        {
            // The game is looked up when the callback runs, not when the video is requested, since
            // it may have gone by then.
            if (Game is { } game) game.SavedCoinsAmount += reward;
        }, "parking_shop_coins");
    }

    public void SetBackground(Color start, Color end)
    {
        gradientStart = start;
        gradientEnd = end;
        foreach (var page in new[] { centrePage, leftPage, rightPage })
        {
            if (page is null) continue;
            foreach (var c in page.cards)
            {
                if (c?.background is { } b) b.Color = start;
                // Gives each frame the owned colour; SetUpPage puts back the colours for locked
                // and worn cards.
                if (c?.frame is { } f) f.Color = end;
            }
        }
    }

    /// <summary>Empties a page: every card frame in the owned colour, every part of the page hidden.</summary>
    public void DisablePage(CanvasGroup page)
    {
        foreach (var view in new[] { centrePage, leftPage, rightPage })
            if (view?.group == page)
                foreach (var c in view.cards)
                    if (c?.frame is { } f) f.Color = gradientEnd;
        foreach (var child in page.Transform.Children) child.GameObject.SetActive(false);
    }

    // ---- carousel ----

    public void OnBeginDrag(PointerEvent pointer) => BeginDrag(pointer.Delta.X);

    /// <summary>A drag starts, toward the right for a positive <paramref name="direction"/>: the neighbouring pages are set up.</summary>
    public void BeginDrag(float direction)
    {
        if (unlocking) return;
        dragging = true;
        swapped = false;
        // Pulling right on the first page or left on the last has no page to reveal.
        borderDrag = (direction > 0f && currentDot == 0) || (direction < 0f && currentDot == amountOfDots - 1);
        SetUpPage(leftPage, currentDot - 1);
        SetUpPage(rightPage, currentDot + 1);
    }

    public void OnDrag(PointerEvent pointer)
    {
        if (unlocking || !dragging) return;
        // Turns screen pixels into canvas units, with 1 when the scale is missing or not positive.
        // At scale 2 and multiplier 1, 60 pixels move the pages 36 units.
        float scale = centrePage?.rect?.PixelScale is > 0f and var s ? s : 1f;
        DragBy(1.2f * pointer.Delta.X / scale * dragMultiplier);
    }

    /// <summary>Moves the pages by <paramref name="amount"/> canvas units, swapping the centre page once half-way to the next.</summary>
    public void DragBy(float amount)
    {
        offset += amount;
        // At the first and last page the pull is limited to MAX_LEFT in the outward direction
        // only.
        if (currentDot == 0) offset = MathF.Min(offset, MAX_LEFT);
        if (currentDot >= amountOfDots - 1) offset = MathF.Max(offset, -MAX_LEFT);
        // At -200 the right neighbour stands at 600. After the swap the centre view shows that
        // page at offset 600, so nothing jumps on screen. Without swapped, 600 would count as a
        // pull to the right and swap straight back on the next move.
        if (!swapped && offset < -MAX_LEFT / 2f && currentDot < amountOfDots - 1)
        {
            swapped = true;
            currentDot++;
            offset += PageSpacing;
            SwapPages();
        }
        else if (!swapped && offset > MAX_LEFT / 2f && currentDot > 0)
        {
            swapped = true;
            currentDot--;
            offset -= PageSpacing;
            SwapPages();
        }
        PlacePages();
    }

    private void SwapPages()
    {
        SetUpPage(centrePage, currentDot);
        SetUpPage(leftPage, currentDot - 1);
        SetUpPage(rightPage, currentDot + 1);
        // A drag during the opening may find cards that are still faded out.
        SetCardsAlpha(1f);
        ShowDots(SideAlpha);
    }

    public void OnEndDrag(PointerEvent pointer)
    {
        // Only lets go; FixedUpdate does the moving back.
        dragging = false;
        borderDrag = false;
    }

    /// <summary>Lets go of the pages: they spring back to rest.</summary>
    public void EndDrag() => dragging = false;

    protected override void FixedUpdate()
    {
        if (dragging || offset == 0f) return;
        offset *= 0.8f;
        // Each step keeps four fifths of the offset, which only creeps toward zero, so the last
        // half unit is cut off. From 600 this takes 32 steps.
        if (MathF.Abs(offset) < 0.5f)
        {
            offset = 0f;
            ShowDots(SideAlpha);
        }
        PlacePages();
    }

    private void PlacePages()
    {
        // The side views keep PageSpacing from the centre, so one offset moves all three.
        if (centrePage?.rect is { } c) c.AnchoredPosition = new Vector2(offset, 0f);
        if (leftPage?.rect is { } l) l.AnchoredPosition = new Vector2(offset - PageSpacing, 0f);
        if (rightPage?.rect is { } r) r.AnchoredPosition = new Vector2(offset + PageSpacing, 0f);
        if (centrePage?.group is { } g) g.Alpha = MathX.Clamp01(1f - MathF.Abs(offset) * transparencyPerPixel);
        // Hides the side view where the carousel ends and has no page to show.
        if (leftPage?.group is { } lg) lg.Alpha = currentDot > 0 ? SideAlpha : 0f;
        if (rightPage?.group is { } rg) rg.Alpha = currentDot < amountOfDots - 1 ? SideAlpha : 0f;
    }

    public bool IsBorderDrag => borderDrag;
}
