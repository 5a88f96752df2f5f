using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Kit;

namespace Lumora.Games.Board;

/// <summary>
/// The mahjong game: cards lie in stacks of different heights, only the top card of each can be taken, and two
/// top cards of one item fly apart, slam together and burst. Every deal can be cleared (<see cref="MahjongDeal"/>);
/// when the child's choices leave the tops without a pair, the cards left are collected and dealt again. The
/// layouts are played in turn; a cleared one reports the win and the next one is dealt in place as the cheer ends.
/// </summary>
/// <remarks>
/// The scene holds the manager, the two markers and the controls (the hint button calls <see cref="HighLightHint"/>,
/// the back button <see cref="ResetIndex"/> before it goes). Stacks and cards are made from the templates for each
/// layout: a stack object carries a <see cref="CardStack"/> and a sorting group (drawn in layout order), a card its
/// body, collider, <see cref="LineMove"/>, <see cref="CardItem"/> and its picture on child 0.
/// </remarks>
public sealed class MahjongManager : Behaviour
{
    public const string SceneName = "Mahjong";

    /// <summary>Where a card waits for a deal, above the screen, and where a hidden marker stands.</summary>
    public static readonly Vector3 Waiting = new(0, 30, 0), HiddenMarker = new(20, 20, 0);

    /// <summary>Each card of a stack sits this far left of and above the one under it.</summary>
    public static readonly Vector2 CardStep = new(-0.1f, 0.15f);

    /// <summary>How far from the right edge the back and hint buttons reach, in reference pixels (of 1080 high).</summary>
    public const float ControlsColumn = 215f;

    /// <summary>Half a card's width, with the space kept between the board and the buttons' column, in world units.</summary>
    public const float CardHalfWidth = 0.8f, BoardMargin = 0.25f;

    /// <summary>From the tops running out of pairs to the re-deal, and from the last match to the cheer.</summary>
    public const float RedealDelay = 1f, WinDelay = 1.5f;

    /// <summary>The dealing animation: a card's flight and the time between two cards.</summary>
    public const float FlightSeconds = 0.5f, CardInterval = 0.04f;

    public static readonly Color Cyan = new(0, 1, 1);

    /// <summary>The current run's live game, while the mahjong scene is open.</summary>
    public static MahjongManager? instance => Run.Find<MahjongManager>();

    /// <summary>Played when a matched pair bursts.</summary>
    public AudioClip? smash;

    /// <summary>Said when the cards left are dealt again.</summary>
    public AudioClip? help;

    /// <summary>The instruction, said as a layout is dealt (unless the level gives its own).</summary>
    public AudioClip? intro;

    /// <summary>The layouts, played in order.</summary>
    public NormalLevel[] levels = Array.Empty<NormalLevel>();

    [NotConfigured] public NormalLevel? level;

    /// <summary>The level collection (element 0 of the level data).</summary>
    [NotConfigured] public DataAsset? learn;

    /// <summary>The level's items and their two faces.</summary>
    [NotConfigured] public PairKinds? kinds;

    public Template? stack, card, stone;

    [NotConfigured] public CardStack[] stacks = Array.Empty<CardStack>();

    /// <summary>The cards still in play, in creation order.</summary>
    [NotConfigured] public List<CardItem> cards = new();

    /// <summary>The stacks with cards still to fly in, while a deal is shown.</summary>
    [NotConfigured] public List<CardStack> list = new();

    [NotConfigured] public CardItem? card1, card2, hintCard1, hintCard2;

    /// <summary>Marker 0 shows the first selection, both the hint pair.</summary>
    public SpriteRenderer[] highlights = Array.Empty<SpriteRenderer>();

    /// <summary>During a re-deal, the pairs of each item still in play.</summary>
    [NotConfigured] public int[] currentItemDestribute = Array.Empty<int>();

    /// <summary>How many layouts this scene has dealt, and how many re-deals the current one has had.</summary>
    [NotConfigured] public int layoutsDealt, redeals;

    /// <summary>Which layout is played; kept across visits of the scene.</summary>
    public static int levelIndex { get => Run.State<State>().levelIndex; set => Run.State<State>().levelIndex = value; }

    private sealed class State
    {
        public int levelIndex;
    }

    /// <summary>The x of the board's centre, clear of the buttons.</summary>
    [NotConfigured] public float centreX;

    /// <summary>Whether cards are being dealt or collected: no tap is taken.</summary>
    public bool Dealing { get; private set; } = true;

    private bool redealDue;

    protected override void Awake() => SceneInstance.Register(this);

    protected override void OnDestroy() => SceneInstance.Unregister(this);

    protected override void Start() => StartSequence(Begin());

    /// <summary>The start: waits for the level data, reads its kind and deals the layout.</summary>
    private IEnumerator<Wait> Begin()
    {
        SubLevelData? data = null;
        yield return Wait.Run(GameRoad.WaitForLevel(SceneName, found => data = found));
        if (data is null) yield break; // the wait ends only once there is data

        if (levels.Length == 0)
        {
            Runtime.Log.Error("Mahjong: no layouts");
            yield break;
        }
        if (GameRoad.Current.PlayedForPet()) levelIndex = Runtime.Random.Range(0, levels.Length);
        kinds = PairKinds.Read(data.data, out var problem);
        if (kinds is null)
        {
            Runtime.Log.Error($"Mahjong: {problem}");
            yield break; // nothing to play, but the back button still works
        }
        learn = kinds.Collection;
        if (data.additionalDatas.Length > 0 && data.additionalDatas[0] is AudioClip own) intro = own;
        DealLayout();
    }

    /// <summary>Whether two cards are NOT a pair: other items, or the same picture where a pair shows two.</summary>
    public bool CheckTile(CardItem a, CardItem b) =>
        kinds is null || !PairKinds.Pairs(kinds.Kind, a.itemIndex, a.Picture?.Sprite, b.itemIndex, b.Picture?.Sprite);

    /// <summary>Gives a card the picture and the clip of the face it was dealt.</summary>
    public void SetCardInfo(CardItem c, DealtCard dealt)
    {
        if (kinds is null) return;
        var face = dealt.Face == 0 ? kinds.First(dealt.Item) : kinds.Second(dealt.Item);
        c.itemIndex = dealt.Item;
        c.face = dealt.Face;
        c.clip = face.Sound;
        if (c.Picture is { } picture) picture.Sprite = face.Picture;
    }

    /// <summary>Lays out the current layout's stacks, makes its cards, deals them and flies them in.</summary>
    private void DealLayout()
    {
        Block();
        HideMarker(0);
        HideMarker(1);
        card1 = card2 = hintCard1 = hintCard2 = null;
        foreach (var old in stacks)
            if (old.IsAlive()) Runtime.Destroy(old.SceneObject);
        foreach (var old in cards)
            if (old.IsAlive()) Runtime.Destroy(old.SceneObject);
        cards.Clear();

        levelIndex = ((levelIndex % levels.Length) + levels.Length) % levels.Length;
        level = levels[levelIndex];
        layoutsDealt++;
        redeals = 0;
        float half = 0;
        foreach (var row in level.cards)
            half = Math.Max(half, Math.Abs(row.position.X) + CardHalfWidth + BoardMargin + (row.position.X < 0 ? -CardStep.X * Math.Max(0, row.number - 1) : 0));
        centreX = Runtime.MainCamera is { } camera ? BoardSpace.CentreX(camera, half, ControlsColumn) : 0f;

        stacks = new CardStack[level.cards.Length];
        for (int i = 0; i < stacks.Length; i++)
        {
            var row = level.cards[i];
            var obj = stack is null ? new SceneObject("Stack") : Runtime.Instantiate(stack);
            obj.Name = "Stack" + i;
            obj.Transform.Position = new Vector3(centreX + row.position.X, row.position.Y, 0);
            var group = obj.GetComponent<SortingGroup>() ?? obj.AddComponent<SortingGroup>();
            group.SortingOrder = i;
            var s = obj.GetComponent<CardStack>() ?? obj.AddComponent<CardStack>();
            s.MaxCards = s.cardCount = s.layoutHeight = Math.Max(0, row.number);
            stacks[i] = s;
        }
        int total = level.GetTotalCards();
        var problem = card is null ? "no card template" : MahjongDeal.Problem(stacks.Select(s => s.MaxCards).ToArray());
        if (card is null || problem is not null)
        {
            Runtime.Log.Error($"Mahjong: layout {levelIndex} cannot be dealt: {problem}");
            Restore();
            return;
        }
        for (int i = 0; i < total; i++)
        {
            var obj = Runtime.Instantiate(card);
            obj.Name = "card" + i;
            obj.Transform.Position = Waiting;
            cards.Add(obj.GetComponent<CardItem>() ?? obj.AddComponent<CardItem>());
        }
        currentItemDestribute = new int[kinds!.Count];
        ShuffleCards();
        StartSequence(PutCards());
        SoundManager.instance?.PlaySFX(intro, total * CardInterval);
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"Mahjong layout {levelIndex} dealt: {total} cards in {stacks.Length} stacks");
    }

    /// <summary>The first deal of the layout: each item's pairs as even as can be, dealt into the stacks' full heights.</summary>
    public void ShuffleCards()
    {
        if (kinds is null) return;
        Deal(MahjongDeal.PairsPerItem(kinds.Count, cards.Count / 2));
    }

    /// <summary>Collects the cards left for a re-deal: the markers and the selection go, and each item's pairs are counted.</summary>
    public void GetItemDestribute()
    {
        Block();
        HideMarker(0);
        HideMarker(1);
        card1 = card2 = hintCard1 = hintCard2 = null;
        if (kinds is not null && currentItemDestribute.Length != kinds.Count) currentItemDestribute = new int[kinds.Count];
        Array.Clear(currentItemDestribute);
        foreach (var c in cards)
        {
            if (c.itemIndex >= 0 && c.itemIndex < currentItemDestribute.Length) currentItemDestribute[c.itemIndex]++;
            c.Transform.SetParent(null);
            c.Transform.Position = Waiting;
        }
        for (int k = 0; k < currentItemDestribute.Length; k++) currentItemDestribute[k] /= 2;
    }

    /// <summary>
    /// Deals the cards left into the stacks again, each stack keeping its height unless the tallest holds more
    /// than half of them (<see cref="MahjongDeal.Even"/>): the new deal, like the first, can be cleared.
    /// </summary>
    public void ShuffleMid()
    {
        var heights = stacks.Select(s => s.MaxCards).ToArray();
        MahjongDeal.Even(heights, stacks.Select(s => s.layoutHeight).ToArray());
        for (int i = 0; i < stacks.Length; i++) stacks[i].MaxCards = stacks[i].cardCount = heights[i];
        Deal(currentItemDestribute);
    }

    /// <summary>Deals the cards in play into the stacks' heights, bottom first, each stack's count of free slots ending at 0.</summary>
    private void Deal(int[] pairsPerItem)
    {
        var dealt = MahjongDeal.Deal(stacks.Select(s => s.MaxCards).ToArray(), pairsPerItem);
        int next = 0;
        for (int i = 0; i < stacks.Length; i++)
        {
            foreach (var d in dealt[i])
            {
                var c = cards[next++];
                SetCardInfo(c, d);
                c.Transform.SetParent(stacks[i].Transform);
                c.Transform.SetAsLastSibling();
            }
            stacks[i].cardCount = 0;
        }
    }

    /// <summary>The dealing animation: the cards fall into place bottom up, in a random order of the stacks.</summary>
    public IEnumerator<Wait> PutCards()
    {
        Dealing = true;
        foreach (var c in cards)
        {
            if (c.Body is { } body) body.Color = Color.White;
            if (c.Picture is { } picture) picture.Color = Color.White;
            if (c.GetComponent<Collider2D>() is { } collider) collider.Enabled = false; // no tap reaches a card in flight
        }
        RefreshList();
        int left = cards.Count;
        while (list.Count > 0)
        {
            var s = left == 1 ? list[0] : list[Runtime.Random.Range(0, list.Count)];
            var c = s.Transform.GetChild(s.cardCount).SceneObject.GetComponent<CardItem>()!;
            if (c.Body is { } body) body.SortingOrder = 2 * s.cardCount;
            if (c.Picture is { } picture) picture.SortingOrder = 2 * s.cardCount + 1;
            var home = StackPlace(s, s.cardCount);
            c.Transform.Position = new Vector3(home.X, Waiting.Y, s.Transform.Position.Z - 0.2f);
            s.cardCount++;
            left--;
            if (c.GetComponent<LineMove>() is { } mover)
                mover.MoveInLine(home, MoveMode.FixedTime, FlightSeconds, left == 0 ? _ => DealEnd() : null, 0);
            else
            {
                c.Transform.Position = new Vector3(home, c.Transform.Position.Z);
                if (left == 0) DealEnd();
            }
            RefreshList();
            if (list.Count > 0) yield return Wait.Seconds(CardInterval);
        }
        if (cards.Count == 0) DealEnd();
    }

    /// <summary>Where card <paramref name="index"/> of a stack lies, bottom 0.</summary>
    public static Vector2 StackPlace(CardStack s, int index) =>
        new Vector2(s.Transform.Position.X, s.Transform.Position.Y) + index * CardStep;

    private void RefreshList()
    {
        list.Clear();
        foreach (var s in stacks)
            if (s.cardCount < s.MaxCards) list.Add(s);
    }

    /// <summary>The last card of a deal is in place: only tops take taps, the hint pair is found and input comes back.</summary>
    private void DealEnd()
    {
        foreach (var s in stacks) s.UpdateCards();
        Dealing = false;
        Restore();
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"Mahjong layout {levelIndex} ready ({cards.Count} cards, re-deal {redeals})");
        UpdateHintCards();
    }

    /// <summary>Selection and matching of a tapped top card.</summary>
    public void ProcessTile(CardItem tile)
    {
        if (Dealing || !tile.IsAlive() || !tile.Tappable || tile.Stack is null || tile.Stack.Top != tile) return;
        if (card1 is null || !card1.IsAlive())
        {
            Select(tile);
            HideMarker(1);
            return;
        }
        if (tile == card1)
        {
            HideMarker(0);
            card1 = null;
            return;
        }
        if (CheckTile(tile, card1))
        {
            Select(tile);
            return;
        }

        card2 = tile;
        SoundManager.instance?.PlaySFX(tile.clip, 0);
        HideMarker(0);
        HideMarker(1);
        var (a, b) = (card1, card2);
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"Mahjong pair of item {a.itemIndex} matched");
        foreach (var c in new[] { a, b })
        {
            var s = c.Stack!;
            c.Transform.SetParent(null);
            s.MaxCards--;
            s.cardCount--;
            s.UpdateCards();
            cards.Remove(c);
            if (c.GetComponent<Collider2D>() is { } collider) collider.Enabled = false;
            if (c.Body is { } body) body.SortingLayerName = SortingLayers.Item2;
            if (c.Picture is { } picture) picture.SortingLayerName = SortingLayers.Item2;
        }
        StartSequence(Burst(a, 1, false));
        StartSequence(Burst(b, -1, true));
        card1 = card2 = null;

        if (cards.Count == 0)
        {
            Block();
            MyUtils.DelayAction(Won, WinDelay, this);
        }
        else UpdateHintCards();
    }

    private void Select(CardItem tile)
    {
        card1 = tile;
        SoundManager.instance?.PlaySFX(tile.clip, 0);
        ShowMarker(0, tile, Cyan);
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"Mahjong {tile} selected");
    }

    /// <summary>A matched card flies out to one side, back in to meet its partner and bursts; the second one's burst is heard.</summary>
    private IEnumerator<Wait> Burst(CardItem c, int side, bool loud)
    {
        yield return Wait.Seconds(0.1);
        var mover = c.GetComponent<LineMove>();
        bool there = mover is null;
        mover?.MoveInLine(new Vector2(centreX + side * 3.3f, 0), MoveMode.FixedTime, 0.2f, m =>
            m.MoveInLine(new Vector2(centreX + side * 0.6f, 0), MoveMode.Scaled, 20f, _ => there = true, 0), 0);
        while (!there && c.IsAlive()) yield return Wait.NextFrame;
        if (!c.IsAlive()) yield break;
        if (stone is not null)
        {
            var burst = Runtime.Instantiate(stone);
            burst.Transform.Position = c.Transform.Position;
            burst.Transform.LocalScale = new Vector3(5f);
        }
        if (loud) SoundManager.instance?.PlaySFX(smash, 0);
        Runtime.Destroy(c.SceneObject);
    }

    /// <summary>Finds the hint pair among the tops; when there is none, the cards left are dealt again a second later.</summary>
    public void UpdateHintCards()
    {
        hintCard1 = hintCard2 = null;
        var tops = new DealtCard?[stacks.Length];
        for (int i = 0; i < stacks.Length; i++) tops[i] = stacks[i].Top?.Dealt;
        if (MahjongDeal.Hint(tops, kinds is { TwoPictures: true }) is var (s1, s2))
        {
            hintCard1 = stacks[s1].Top;
            hintCard2 = stacks[s2].Top;
            return;
        }
        if (cards.Count == 0 || redealDue) return;
        redealDue = true;
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"Mahjong tops hold no pair: {cards.Count} cards are dealt again");
        MyUtils.DelayAction(Redeal, RedealDelay, this);
    }

    private void Redeal()
    {
        redealDue = false;
        Dealing = true;
        redeals++;
        SoundManager.instance?.PlaySFX(help, 0);
        GetItemDestribute();
        ShuffleMid();
        StartSequence(PutCards());
    }

    /// <summary>The hint: both markers turn red on the hint pair, and the selection is let go.</summary>
    public void HighLightHint()
    {
        if (Dealing || hintCard1 is null || hintCard2 is null || !hintCard1.IsAlive() || !hintCard2.IsAlive()) return;
        card1 = null;
        ShowMarker(0, hintCard1, TileLevelManager.HintGlow);
        ShowMarker(1, hintCard2, TileLevelManager.HintGlow);
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"Mahjong hint on {hintCard1} and {hintCard2}");
    }

    /// <summary>Loads the scene <paramref name="n"/> a second later.</summary>
    public void Load(string n) => MyUtils.DelayLoadScene(1f, n, this);

    /// <summary>The next visit starts from the first layout.</summary>
    public void ResetIndex() => levelIndex = 0;

    private void Won()
    {
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"Mahjong layout {levelIndex} won");
        GameRoad.Current.PopCheer(null, NextLayout);
    }

    /// <summary>The won layout's continuation: the next layout, dealt in place as the cheer ends.</summary>
    private void NextLayout()
    {
        levelIndex = (levelIndex + 1) % levels.Length;
        MyUtils.DelayAction(DealLayout, GameRoad.CheerSeconds, this);
    }

    private void ShowMarker(int i, CardItem on, Color color)
    {
        if (i >= highlights.Length || !highlights[i].IsAlive()) return;
        var marker = highlights[i];
        marker.Color = color;
        marker.Transform.SetParent(on.Transform);
        var at = on.Picture?.Transform.Position ?? on.Transform.Position;
        marker.Transform.Position = at with { Z = at.Z - 0.01f };
    }

    private void HideMarker(int i)
    {
        if (i >= highlights.Length || !highlights[i].IsAlive()) return;
        highlights[i].Transform.SetParent(null);
        highlights[i].Transform.Position = HiddenMarker;
    }

    /// <summary>Touches reach neither scene objects nor controls.</summary>
    private static void Block()
    {
        ColliderBlock.instance?.ToggleCollider(true);
        ColliderBlock.instance?.ToggleUI(false);
    }

    private static void Restore()
    {
        ColliderBlock.instance?.ToggleCollider(false);
        ColliderBlock.instance?.ToggleUI(true);
    }
}
