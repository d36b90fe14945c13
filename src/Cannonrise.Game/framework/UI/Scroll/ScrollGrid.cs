using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// A list of any length inside a scroll view that keeps only a few item objects alive: as the view
/// scrolls, the item leaving one end moves to the other and the owner refills the items by index.
/// </summary>
public class ScrollGrid : Component
{
    public const string ItemTemplate = "UIPool_chapterItem_1";
    /// <summary>What <see cref="ClearChild"/> marks the pages with, so their owner fills them again.</summary>
    public const int ClearedIndex = -500;

    /// <summary>Fills the live items: item i shows list index start + i.</summary>
    public Action<Transform?[], int, int>? scrollGridSetItem;
    /// <summary>Hears where the view is: -1 more below, 0 all fits, 1 at the end, 2 in between.</summary>
    public Action<int>? scrollGridMessage;

    public int defaultShowMaxLine;
    /// <summary>How many item objects a list may have; a shorter list makes only as many as it has items.</summary>
    public int defaultMaxLine;
    public int space;
    public Vector2 size;
    public float autoVelocity = 8f;
    public bool moveScrollViewLessMaxLine = true;

    public int indexStar;
    public int indexEnd;
    public int indexMax;
    public int lastIndex;

    public UIPanel? panel;
    public UIScrollView? sView;
    public Vector2 vSize;
    public ScrollMovement movement;
    public Transform? panelTransfrom;
    public Transform?[] itemTrans = Array.Empty<Transform?>();
    public int stepIndex;

    /// <summary>Item objects made at the last set-up.</summary>
    int MaxLine => itemTrans.Length;

    protected override void Awake()
    {
        sView = GetComponentInParent<UIScrollView>();
        panel = sView?.GetComponentInParent<UIPanel>();
        panelTransfrom = panel?.Transform;
    }

    bool Vertical => movement == ScrollMovement.Vertical;
    bool Horizontal => movement == ScrollMovement.Horizontal;
    float ItemSize => Vertical ? size.Y : Horizontal ? size.X : 0f;
    float HalfView => Vertical ? vSize.Y / 2f : Horizontal ? vSize.X / 2f : 0f;
    float FirstOffset => MathF.Min(HalfView, HalfView - ItemSize / 2f);
    Vector2 Softness => panel?.ClipSoftness ?? Vector2.Zero;

    public void SetGrid(int imax, Action<Transform?[], int, int>? fill, Action<int>? message)
    {
        scrollGridMessage = message;
        SetGrid(imax, fill);
    }

    public void SetGrid(int imax, Action<Transform?[], int, int>? fill)
    {
        if (!moveScrollViewLessMaxLine && imax < defaultShowMaxLine && sView != null) sView.Enabled = false;
        SetUp(Math.Max(0, Math.Min(defaultMaxLine, imax)));
        indexMax = imax;
        scrollGridSetItem = fill;
        fill?.Invoke(itemTrans, indexStar, indexEnd);
        SendPositionMessage();
    }

    void SetUp(int count)
    {
        ClearChild();
        var pool = PoolManager.instance?.poolUI;
        itemTrans = new Transform?[count];
        for (int i = 0; i < count; i++)
        {
            var item = pool?.DoSpawn(ItemTemplate, Transform);
            if (item is null)
            {
                Log.Error("scrollGrid creat item prefab " + ItemTemplate);
                continue;
            }
            item.LocalScale = Vector3.One;
            item.LocalPosition = Vector3.Zero;
            item.LocalRotation = Quaternion.Identity;
            itemTrans[i] = item;
        }
        if (sView != null) movement = sView.Movement;
        LayOut();
        indexStar = 0;
        indexEnd = count - 1;
        indexMax = 0;
        lastIndex = 0;
        scrollGridSetItem?.Invoke(itemTrans, 0, indexEnd);
        SendPositionMessage();
        ResetScrollPanelPosition();
    }

    /// <summary>Gives every item back to the pool, marked to be refilled, and puts the list at its start.</summary>
    public void ClearChild()
    {
        var pool = PoolManager.instance?.poolUI;
        foreach (var item in itemTrans)
        {
            if (!EngineObject.Exists(item)) continue;
            var page = item!.GameObject.GetComponent<LevelItemModule>();
            if (page != null) page.m_Index = ClearedIndex;
            pool?.DoDeSpawn(item);
        }
        itemTrans = Array.Empty<Transform?>();
        lastIndex = ClearedIndex;
        Transform.LocalPosition = Vector3.Zero;
    }

    public float GetPositionByIndex(int i) => FirstOffset - (ItemSize + space) * i;

    public float GetPanelPositionByIndex(int i) => (ItemSize + space) * i;

    public void SetItemPostion() => LayOut(indexStar);

    void LayOut(int first = 0)
    {
        for (int i = 0; i < itemTrans.Length; i++)
        {
            var item = itemTrans[i];
            if (!EngineObject.Exists(item)) continue;
            float o = GetPositionByIndex(first + i);
            item!.LocalPosition = Vertical ? new Vector3(0f, o, 0f) : Horizontal ? new Vector3(-o, 0f, 0f) : Vector3.Zero;
        }
    }

    /// <summary>The list index of the first visible item.</summary>
    public int GetShowStartIndex()
    {
        if (indexStar <= 0 || panelTransfrom is null) return indexStar;
        var p = panelTransfrom.LocalPosition;
        if (Vertical) return (int)((p.Y + Softness.Y) / (size.Y + space));
        if (Horizontal) return Math.Abs((int)((p.X - Softness.X) / (size.X + space)));
        return indexStar;
    }

    /// <summary>Lays the items out again and puts the panel at its start, while the list is at its start.</summary>
    public void ResetScrollPanelPosition()
    {
        if (indexStar != 0) return;
        LayOut();
        if (panel is null || panelTransfrom is null) return;
        var soft = Softness;
        if (Vertical)
        {
            panelTransfrom.LocalPosition = new Vector3(0f, -soft.Y, 0f);
            panel.ClipOffset = new Vector2(0f, soft.Y);
        }
        else if (Horizontal)
        {
            panelTransfrom.LocalPosition = new Vector3(soft.X, 0f, 0f);
            panel.ClipOffset = new Vector2(-soft.X, 0f);
        }
    }

    public void onDragStarted() { }
    public void onDragFinished() { }
    public void onMomentumMove() { }
    public void onStoppedMoving() => ResetScrollPanelPosition();

    protected override void LateUpdate()
    {
        if (panelTransfrom is null || itemTrans.Length == 0) return;
        var p = panelTransfrom.LocalPosition;
        int step = Vertical ? (int)(p.Y / (size.Y + space))
            : Horizontal ? (int)(p.X / (size.X + space))
            : stepIndex;
        stepIndex = step;
        SwitchItem(step);
        SendPositionMessage();
    }

    /// <summary>Moves one item from the end the view left to the end it goes to, and refills the items.</summary>
    public void SwitchItem(int step)
    {
        if (itemTrans.Length == 0) return;
        int last = indexMax - MaxLine;
        indexStar = step;
        if (Vertical)
        {
            if (step < 0) { indexStar = 0; return; }
            if (step > last) { indexStar = last; return; }
        }
        else if (Horizontal)
        {
            // The panel moves towards negative x as a horizontal list scrolls on.
            if (step >= 1) { indexStar = 0; return; }
            if (step < -last) { indexStar = last; return; }
            step = indexStar = Math.Abs(step);
        }
        if (step == lastIndex) return;

        if (step > lastIndex)
        {
            var first = itemTrans[0];
            Array.Copy(itemTrans, 1, itemTrans, 0, itemTrans.Length - 1);
            itemTrans[^1] = first;
            var neighbour = itemTrans.Length > 1 ? itemTrans[^2] : null;
            if (EngineObject.Exists(first) && EngineObject.Exists(neighbour))
            {
                var p = first!.LocalPosition;
                var n = neighbour!.LocalPosition;
                first.LocalPosition = Vertical ? p with { Y = n.Y - size.Y - space }
                    : Horizontal ? p with { X = n.X + size.X + space } : p;
            }
        }
        else
        {
            var lastItem = itemTrans[^1];
            Array.Copy(itemTrans, 0, itemTrans, 1, itemTrans.Length - 1);
            itemTrans[0] = lastItem;
            var next = itemTrans.Length > 1 ? itemTrans[1] : null;
            if (EngineObject.Exists(lastItem) && EngineObject.Exists(next))
            {
                var p = lastItem!.LocalPosition;
                var n = next!.LocalPosition;
                lastItem.LocalPosition = Vertical ? p with { Y = n.Y + size.Y + space }
                    : Horizontal ? p with { X = n.X - size.X - space } : p;
            }
        }
        lastIndex = indexStar;
        scrollGridSetItem?.Invoke(itemTrans, indexStar, indexEnd);
        sView?.InvalidateBounds();
    }

    void SendPositionMessage()
    {
        if (scrollGridMessage is null) return;
        int start = GetShowStartIndex();
        int last = indexMax - defaultShowMaxLine;
        if (start == 0) scrollGridMessage(indexMax > defaultShowMaxLine ? -1 : 0);
        else if (start >= last) scrollGridMessage(1);
        else if (Vertical || Horizontal)
        {
            int code = 2;
            if (start + 1 == last && itemTrans.Length > 0 && EngineObject.Exists(itemTrans[^1]))
            {
                var p = itemTrans[^1]!.LocalPosition;
                float along = Vertical ? p.Y : p.X;
                if (MathF.Abs(along) == MathF.Abs(GetPositionByIndex(indexMax - 1))) code = 1;
            }
            scrollGridMessage(code);
        }
    }

    /// <summary>Jumps the list to a page without animation; the next frame's step arranges the items.</summary>
    public void GoToIndexNew(int index)
    {
        lastIndex = -10000;
        float page = size.Y + space;
        if (panelTransfrom != null) panelTransfrom.LocalPosition = new Vector3(0f, -page * index, 0f);
        if (panel != null) panel.ClipOffset = new Vector2(0f, page * index);
        Transform.LocalPosition = new Vector3(0f, vSize.Y + page * index, 0f);
    }

    /// <summary>Springs the view to show the item at the index first.</summary>
    public void GotoIndex(int index)
    {
        if (index < 0 || index > indexMax - defaultShowMaxLine || panel is null || panelTransfrom is null) return;
        float a = MathF.Abs((ItemSize + space) * index);
        var p = panelTransfrom.LocalPosition;
        Vector3 target;
        if (Vertical)
        {
            if (p.Y == a) return;
            target = new Vector3(0f, a - Softness.Y, 0f);
        }
        else if (Horizontal)
        {
            if (p.X == a) return;
            target = new Vector3(Softness.X - a, 0f, 0f);
        }
        else target = Vector3.Zero;
        SpringPanel.Begin(panel.GameObject, target, autoVelocity);
    }

    public void NextIndex() => GotoIndex(GetShowStartIndex() + 1);

    public void PreIndex() => GotoIndex(GetShowStartIndex() - 1);
}
