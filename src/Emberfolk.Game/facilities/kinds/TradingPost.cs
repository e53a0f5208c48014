using System.Globalization;
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// The trading post: a board of five orders for goods, accepted up to the post's capacity. Each accepted order
/// brings a customer with a hand cart to a delivery spot, where the chief hands over the goods; a complete order
/// pays its price in stone coins. Orders nobody accepted are replaced every three minutes, or at once after a
/// rewarded video. The order rows of the panel are <see cref="OrderGrid"/>s.
/// </summary>
public sealed class TradingPost : Facility
{
    public const int ORDER_COUNT = 5;
    public const int REFRESH_TIME = 180;
    public const string REFRESH_TIME_PARAM = "RefreshTime";
    public const string CAPACITY_TIP_TERM = "StrTipOrderCapacityCap";
    public const string DISSOLVE_PARAM = "_DissolvePercentage";
    public const float TURN_DUR = 1f;
    public const float PANEL_DELAY = 0.5f;
    public const float PASSION_HORN_FACTOR = 1.5f;
    public const float SHOW_MODEL_DUR_START = 2f;
    public const float SHOW_MODEL_DUR_REFRESH = 1f;
    public const float HIDE_MODEL_DUR = 0.5f;

    public static TradingPost? Instance { get; private set; }

    /// <summary>Whether the passion horn power-up raises what orders pay; tests may swap it.</summary>
    public static Func<bool> isPassionHorn = HornSounding;

    /// <summary>The passion horn is running.</summary>
    public static bool HornSounding() => PropManager.isPassionHorn;

    /// <summary>An order was completed (the daily tasks count them).</summary>
    public static event Action? OrderCompleted;

    public Area? orderArea;
    public Image? panelBG;
    public GameObject? orderPanel;
    public Transform? orderGridContent;
    public LocalizedText? refreshTimeText;
    public int refreshTime = REFRESH_TIME;
    public Text? orderCountText;
    public ModelRenderer?[] orderMeshs = new ModelRenderer?[ORDER_COUNT];
    /// <summary>
    /// Empty until the post is built, which is what hasBoard tests; the methods that work on slots
    /// check it before indexing.
    /// </summary>
    public OrderData[] orderDatas = Array.Empty<OrderData>();
    public OrderGrid?[] orderGridList = new OrderGrid?[ORDER_COUNT];
    public Prefab? orderGridTemplate;
    public VirtualCamera? orderCamera;
    public List<ItemGrid[]> orderItemGridsList = new();
    public OrderDeliveryPerson?[] orderDeliveryPersons = new OrderDeliveryPerson?[ORDER_COUNT];
    /// <summary>The places a delivery spot can take; scene-set, else the delivery spots' own places.</summary>
    public Vector3[] putAreaPoints = Array.Empty<Vector3>();
    /// <summary>
    /// Indexes into putAreaPoints that no accepted order holds. A place leaves the pool on
    /// acceptance and returns in RemoveOrder, so two customers are not sent to the same place.
    /// </summary>
    public List<int> putAreaPointNumPool = new();
    /// <summary>
    /// Not stored: InitOrders recounts it from the accepted orders, and afterwards it moves only
    /// with isAccept in AcceptOrder and RemoveOrder.
    /// </summary>
    public int acceptOrderCount;

    /// <summary>
    /// Holds first the opening delay and then the scaling tween that follows it, so one Kill
    /// cancels whichever stage the panel is in.
    /// </summary>
    private Tween? panelAni;
    private Tween? joystickDelay;
    /// <summary>
    /// Remembers whether this post is subscribed to the per-second tick, so that a second
    /// StartCountdown cannot make the clock run at double speed.
    /// </summary>
    private bool isCountdownOn;
    private readonly Tween?[] modelAnis = new Tween?[ORDER_COUNT];

    public bool hasBoard => orderDatas.Length == ORDER_COUNT;

    // ---- set-up -------------------------------------------------------------------------------------

    protected override void Awake()
    {
        Instance = this;
        base.Awake();
        InitOrderData();
    }

    protected override void Start()
    {
        base.Start();
        // Must come before InitOrders, which takes places out of the pool filled here and moves
        // the spots together with their standing points.
        TakeOverDeliverySpots();
        if (orderArea != null) orderArea.belong = gameObject;
        UpdateFacilityState();
        InitOrders();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        StopCountdown();
        panelAni?.Kill();
        joystickDelay?.Kill();
        // Cleared only while it still points at this post, so a newer post that has already
        // registered itself is kept.
        if (Instance == this) Instance = null;
    }

    /// <summary>A post's record has no input or output entries: the delivery spots are the order's.</summary>
    public override void CreateData() => CreateData(Array.Empty<ItemType>(), Array.Empty<ItemType>());

    /// <summary>The board from the store, or five fresh orders; an unbuilt post has none.</summary>
    public void InitOrderData()
    {
        // While the post is unbuilt this leaves the board empty and the countdown stopped; Upgrade
        // calls it again once the post is built.
        if (!facilityData.isBuild) return;
        var board = new OrderData[ORDER_COUNT];
        var stored = SceneData.HasKey(SaveKeys.OrderDatas) ? SaveRecords.Read<OrderData[]?>(SaveKeys.OrderDatas, () => null) : null;
        if (stored != null)
        {
            // Fits the stored array to five slots: a shorter one is padded with empty slots and
            // entries past the fifth are dropped. Empty slots stay empty until the next refresh.
            for (var i = 0; i < ORDER_COUNT; i++) board[i] = i < stored.Length ? Checked(stored[i]) : default;
            orderDatas = board;
        }
        else
        {
            // Assigned before the loop because CreateOder writes straight into orderDatas.
            orderDatas = board;
            for (var i = 0; i < ORDER_COUNT; i++) CreateOder(i);
            SaveOrderData();
        }
        orderDeliveryPersons = new OrderDeliveryPerson?[ORDER_COUNT];
        // The remaining time is not stored, so each load starts a full countdown.
        refreshTime = REFRESH_TIME;
        StartCountdown();
        UpdateCountdownText();
    }

    /// <summary>A stored slot with no goods is an empty one.</summary>
    private static OrderData Checked(OrderData order)
    {
        // Each good needs at least two numbers, index 0 for the required amount and index 1 for
        // the delivered one, since the delivery code reads both without checking the length.
        if (order.orderItems == null || order.orderItems.Count == 0 || order.orderItems.Values.Any(c => c is not { Length: >= 2 }))
            return default;
        return order;
    }

    /// <summary>Each delivery spot takes its labels and carries its customer's standing point along when it moves.</summary>
    private void TakeOverDeliverySpots()
    {
        orderItemGridsList = new List<ItemGrid[]>();
        for (var i = 0; i < putAreas.Length; i++)
        {
            var area = putAreas[i];
            orderItemGridsList.Add(area.gameObject.GetComponentsInChildren<ItemGrid>(true).ToArray());
            // Hangs the parent of the standing point under the spot while keeping its world
            // position, so that MoveSpot only has to move the spot and StandPoint follows.
            if (i < putPoints.Count && putPoints[i] is { Length: > 0 } spots && spots[0].parent is { } pad && pad != area.transform)
                pad.SetParent(area.transform, true);
        }
        if (putAreaPoints.Length == 0)
        {
            var places = VillagePoints.Positions(VillagePoints.DeliveryPlace);
            // Without scene places the first four spots lend their current positions. They are
            // copied out now because the spots themselves move later.
            putAreaPoints = places.Length > 0 ? places : putAreas.Take(ORDER_COUNT - 1).Select(a => a.transform.position).ToArray();
        }
        putAreaPointNumPool = Enumerable.Range(0, putAreaPoints.Length).ToList();
    }

    /// <summary>The rows of the board and the customers of accepted orders, standing at their spots at once.</summary>
    public void InitOrders()
    {
        // Does nothing for an unbuilt post, so Start may call it regardless; Upgrade repeats the
        // call after the board has been created.
        if (!facilityData.isBuild || !hasBoard) return;
        orderGridList = new OrderGrid?[ORDER_COUNT];
        acceptOrderCount = 0;
        for (var j = 0; j < ORDER_COUNT; j++)
        {
            var order = orderDatas[j];
            if (!order.isExist) continue;
            NewRow(j);
            ShowOrderModel(j, SHOW_MODEL_DUR_START);
            if (!order.isAccept) continue;
            acceptOrderCount++;
            var person = GenerateOrderDeliveryPerson(j);
            var place = order.putAreaPointNum;
            // Remove fails when the place is not in the pool, either because an earlier slot holds
            // it or because it is out of range. If slots 0 and 1 both stored place 2, slot 0 keeps
            // it and slot 1 gets the first free place. With an empty pool the result is -1, which
            // MoveSpot ignores.
            if (!putAreaPointNumPool.Remove(place))
            {
                // a place taken twice or lost: the spot takes a free one
                place = putAreaPointNumPool.Count > 0 ? putAreaPointNumPool[0] : -1;
                putAreaPointNumPool.Remove(place);
                orderDatas[j].putAreaPointNum = place;
            }
            // The spot moves before StandPoint is read, because the standing point is carried
            // along with it.
            MoveSpot(j, place);
            if (person != null)
            {
                var stand = StandPoint(j);
                person.transform.position = stand.position;
                person.transform.rotation = stand.rotation;
                person.ReInit(j, order.gender, order.modelNum);
            }
            // The customer is already in position, so the spot opens here directly instead of
            // after the walk and turn handled by EnterPutArea.
            ShowPutArea(j);
        }
        SortOrderList();
        UpdateOrderCountText();
    }

    // ---- drawing orders -----------------------------------------------------------------------------

    /// <summary>A fresh open order in slot <paramref name="num"/>.</summary>
    public void CreateOder(int num) => orderDatas[num] = OrderDraw.CreateOrder();

    public void SaveOrderData()
    {
        if (!hasBoard) return;
        SaveRecords.Write(SaveKeys.OrderDatas, orderDatas);
    }

    // ---- the panel ----------------------------------------------------------------------------------

    public override void EnterOrderArea(int num, Character character)
    {
        base.EnterOrderArea(num, character);
        ShowOrderPanel();
    }

    public void ShowOrderPanel()
    {
        // Opens only from the main view, so walking into the area while another panel is up has no
        // effect.
        if (!GlobalManager.IsMainPanel) return;
        GlobalManager.curUIPanel = UIPanel.Order;
        // Cancels the delayed release from an earlier close; otherwise reopening within half a
        // second would switch the joystick back on behind the panel.
        joystickDelay?.Kill();
        Joystick.Enable = false;
        orderCamera?.gameObject.SetActive(true);
        panelAni?.Kill();
        panelAni = Tweens.Delay(PANEL_DELAY, Clock.Real, () =>
        {
            // The panel may have been closed or the post destroyed during the delay, so both are
            // checked again before anything is shown.
            if (IsDestroyed || GlobalManager.curUIPanel != UIPanel.Order) return;
            if (panelBG != null) panelBG.enabled = true;
            if (orderPanel == null) return;
            orderPanel.SetActive(true);
            panelAni = orderPanel.transform.TweenScale(Config.UIScale_S, Config.UI_ANI_DUR, Clock.Real);
        });
    }

    public void HideOrderPanel()
    {
        GlobalManager.curUIPanel = UIPanel.Main;
        if (panelBG != null) panelBG.enabled = false;
        panelAni?.Kill();
        panelAni = null;
        if (orderPanel != null)
        {
            // Reset to zero so that the next opening scales up from nothing.
            orderPanel.transform.localScale = Vector3.Zero;
            orderPanel.SetActive(false);
        }
        orderCamera?.gameObject.SetActive(false);
        joystickDelay?.Kill();
        // Movement returns half a second after the close, on real time, the same delay the opening
        // uses.
        joystickDelay = Tweens.Delay(PANEL_DELAY, Clock.Real, () => Joystick.Enable = true);
    }

    public void OrderCloseBtnOnClick()
    {
        AudioManager.PlaySound(SoundType.Click);
        HideOrderPanel();
    }

    /// <summary>The refresh offer: a rewarded video, whose reward is a fresh board.</summary>
    public void RefreshBtnOnclick()
    {
        AudioManager.PlaySound(SoundType.Click);
        AdsManager.ShowRewardedAd(RewardADType.RefreshOrders);
    }

    public void ManualRefresh()
    {
        AudioManager.PlaySound(SoundType.Refresh);
        RefreshOrders();
    }

    /// <summary>"(accepted/capacity)".</summary>
    public void UpdateOrderCountText()
    {
        if (orderCountText == null) return;
        orderCountText.text = "(" + acceptOrderCount.ToString(CultureInfo.InvariantCulture) + "/" + maxItemCount.ToString(CultureInfo.InvariantCulture) + ")";
    }

    // ---- order transitions ----------------------------------------------------------------------------

    /// <summary>Takes a free delivery place for the order and calls its customer in from the far point.</summary>
    public void AcceptOrder(int num)
    {
        // Ignores empty and already accepted slots, so a repeated click cannot count an order
        // twice or take a second place for it.
        if (!hasBoard || num < 0 || num >= ORDER_COUNT || !orderDatas[num].isExist || orderDatas[num].isAccept) return;
        // Two separate limits apply: the post's capacity and the number of free places. With a
        // capacity of 5 but four places, the fifth acceptance still ends in the tip.
        if (acceptOrderCount >= maxItemCount || putAreaPointNumPool.Count == 0)
        {
            ShowCapacityTip();
            return;
        }
        Tip.ShowTip(TipType.AcceptOrder);
        acceptOrderCount++;
        orderDatas[num].isAccept = true;
        var place = putAreaPointNumPool[Engine.Random.Range(0, putAreaPointNumPool.Count)];
        putAreaPointNumPool.Remove(place);
        orderDatas[num].putAreaPointNum = place;
        // Done before the customer is sent, since the walk below heads for the standing point that
        // moves with the spot. The spot is not opened here: that waits until the customer arrives
        // and EnterPutArea runs.
        MoveSpot(num, place);
        SaveOrderData();
        SortOrderList();

        var person = GenerateOrderDeliveryPerson(num);
        if (person != null)
        {
            person.Init(num, orderDatas[num].gender, orderDatas[num].modelNum);
            if (FacilityManager.Instance?.farPoint is { } far && !far.gameObject.IsDestroyed) person.transform.position = far.position;
            person.Move(StandPoint(num));
            if (num < putAreas.Length) person.tarArea = putAreas[num];
        }
        // The row is redrawn even when no customer could be created, because the order itself is
        // already accepted and saved.
        orderGridList[num]?.UpdateGrid();
        UpdateOrderCountText();
    }

    /// <summary>The capacity warning in the post's own words: the houses' text would send the player the wrong way.</summary>
    public static void ShowCapacityTip()
    {
        AudioManager.PlaySound(SoundType.Warming);
        Tip.ShowTip(Localization.Translate(CAPACITY_TIP_TERM));
    }

    /// <summary>Ends the order of slot <paramref name="num"/>; its customer leaves with what it was given.</summary>
    public void RemoveOrder(int num)
    {
        if (!hasBoard || num < 0 || num >= ORDER_COUNT) return;
        orderDatas[num].isExist = false;
        // Only an accepted order has a customer, an open spot and a place to give back; an open
        // order just loses its isExist flag. The slot then stays empty until RefreshOrders fills
        // it.
        if (orderDatas[num].isAccept)
        {
            acceptOrderCount--;
            orderDatas[num].isAccept = false;
            HidePutArea(num);
            RemoveOrderDeliveryPerson(num);
            var place = orderDatas[num].putAreaPointNum;
            // The Contains test keeps the pool free of duplicates, and -1, meaning no place was
            // available, is never added.
            if (place >= 0 && !putAreaPointNumPool.Contains(place)) putAreaPointNumPool.Add(place);
        }
        SaveOrderData();
        UpdateOrderCountText();
    }

    /// <summary>Pays the order (half as much again under the passion horn) and ends it.</summary>
    public void CompleteOrder(int num)
    {
        var price = orderDatas[num].price;
        var reward = isPassionHorn() ? (int)(price * PASSION_HORN_FACTOR) : price;
        if (AssetManager.Instance is { } assets) assets.PickStoneCoinAni(reward);
        else AssetManager.StoneCoinChange(reward);
        UpdateOrderGrids(num);
        if (orderGridList[num] is { } row && !row.IsDestroyed) row.RemoveOrder();
        else RemoveOrder(num);
        Task.Instance?.OrderEvent();
        OrderCompleted?.Invoke();
    }

    /// <summary>The arriving customer turns to face its spot and the spot appears; the chief hands over what the order still needs.</summary>
    public override void EnterPutArea(int num, Character character)
    {
        if (!hasBoard || num < 0 || num >= ORDER_COUNT) return;
        // Customers and carriers enter through the same method. A customer only triggers the turn,
        // and the spot opens when the turn ends; ShowPutArea checks isAccept again, so an order
        // ended in the meantime stays closed.
        if (character is OrderDeliveryPerson person)
        {
            var to = StandPoint(num).rotation;
            var from = person.transform.rotation;
            Tweens.Value(0f, 1f, TURN_DUR, Clock.Game, t =>
            {
                if (!person.IsDestroyed) person.transform.rotation = Quaternion.Slerp(from, to, t);
            }).OnComplete(() => ShowPutArea(num));
            return;
        }
        var order = orderDatas[num];
        if (!order.isExist || !order.isAccept || order.orderItems == null) return;
        var customer = orderDeliveryPersons[num];
        var moved = false;
        var carried = character.carryItemList;
        // Runs from the end so that RemoveAt does not shift items still to be visited. Each item
        // counts as one: with counts of 3 required and 1 delivered and four such items carried,
        // the last two are handed over and two stay.
        for (var i = carried.Count - 1; i >= 0; i--)
        {
            var item = carried[i];
            if (!order.orderItems.TryGetValue(item.itemType, out var counts) || counts[1] >= counts[0]) continue;
            // Changes the array held by the order's own dictionary, so the board and the next save
            // see the new amount.
            counts[1]++;
            carried.RemoveAt(i);
            moved = true;
            // The delivery still counts when no customer is there to hold the item; the item goes
            // back to the pool instead.
            if (customer == null || customer.IsDestroyed)
            {
                ReturnToPool(item);
                continue;
            }
            if (CommonUnit.IsItemHandheld(item.itemType)) customer.GetHanditemItem(item);
            else customer.GetBackItem(item);
            FlyItem(item);
        }
        character.OrganizeItem();
        UpdatePutArea(num);
        UpdateOrderGrids(num);
        // Partial deliveries are saved too, so the goods already handed over survive a reload.
        // This comes before the completion check, which may end the order.
        SaveOrderData();
        if (moved && character.characterType == CharacterType.Player) AudioManager.PlaySound(SoundType.PutItem);
        if (OrderDraw.IsComplete(orderDatas[num])) CompleteOrder(num);
    }

    // ---- refreshing ---------------------------------------------------------------------------------

    public void RefreshCountdown()
    {
        if (IsDestroyed) return;
        refreshTime--;
        if (refreshTime <= 0)
        {
            RefreshOrders();
            // RefreshOrders resets the time as well, but returns early without a board; setting it
            // here keeps the clock going in that case too.
            refreshTime = REFRESH_TIME;
            AudioManager.PlaySound(SoundType.OrderTimeUp);
            Tip.ShowTip(TipType.RefreshOrder);
        }
        UpdateCountdownText();
    }

    /// <summary>Every order nobody accepted is replaced; accepted ones, their customers and goods stay.</summary>
    public void RefreshOrders()
    {
        if (!hasBoard) return;
        refreshTime = REFRESH_TIME;
        for (var j = 0; j < ORDER_COUNT; j++)
        {
            // Both unaccepted and empty slots pass this test, so a refresh also refills the slots
            // of completed orders.
            if (orderDatas[j].isAccept) continue;
            if (orderDatas[j].isExist)
            {
                if (orderGridList[j] is { } old && !old.IsDestroyed) old.RemoveOrder();
                else RemoveOrder(j);
            }
            CreateOder(j);
            var row = NewRow(j);
            ShowOrderModel(j, SHOW_MODEL_DUR_REFRESH);
            if (row != null)
            {
                row.transform.localScale = Vector3.Zero;
                // Rows pop in one after another on real time: slot 0 after 0.2 seconds, slot 4
                // after 0.6. The row may be gone by then, hence the check.
                Tweens.Delay(j * 0.1f + 0.2f, Clock.Real, () =>
                {
                    if (!row.IsDestroyed) row.transform.localScale = Vector3.One;
                });
            }
        }
        SaveOrderData();
        UpdateCountdownText();
    }

    private void StartCountdown()
    {
        if (isCountdownOn || GlobalManager.Instance is not { } global) return;
        global.timeUpdateActionPerSec += RefreshCountdown;
        isCountdownOn = true;
    }

    private void StopCountdown()
    {
        if (!isCountdownOn) return;
        if (GlobalManager.Instance is { } global) global.timeUpdateActionPerSec -= RefreshCountdown;
        isCountdownOn = false;
    }

    private void UpdateCountdownText() => refreshTimeText?.SetParameter(REFRESH_TIME_PARAM, OrderDraw.CountdownText(refreshTime));

    // ---- rows ---------------------------------------------------------------------------------------

    private OrderGrid? NewRow(int num)
    {
        // Without a template or a parent the order still exists but has no row, so callers must
        // accept null.
        if (orderGridTemplate == null || orderGridContent == null) return null;
        var go = orderGridTemplate.Instantiate(orderGridContent);
        var row = go.GetComponent<OrderGrid>();
        if (row == null) return null;
        orderGridList[num] = row;
        row.Init(num);
        return row;
    }

    /// <summary>Accepted orders first, each kept in its place otherwise.</summary>
    public void SortOrderList()
    {
        // Starts from slot order, and OrderBy is stable. With slots 1 and 3 accepted the rows
        // become 1, 3, 0, 2, 4, and moving each to the end in turn produces that order on screen.
        var rows = orderGridList.Where(r => r != null && !r.IsDestroyed).Select(r => r!).ToList();
        var sorted = rows.OrderBy(r => IsAccepted(r.orderNum) ? 0 : 1).ToList();
        foreach (var row in sorted)
        {
            row.transform.SetAsLastSibling();
            // Also reveals at once any row still waiting for its delayed appearance after a
            // refresh.
            row.transform.localScale = Vector3.One;
        }
    }

    private bool IsAccepted(int num) => hasBoard && num >= 0 && num < ORDER_COUNT && orderDatas[num].isAccept;

    public void UpdateOrderGrids(int num)
    {
        if (num >= 0 && num < orderGridList.Length && orderGridList[num] is { } row && !row.IsDestroyed) row.UpdateGrid();
    }

    /// <summary>A row leaves the board: its slot of the list is emptied.</summary>
    public void ForgetRow(OrderGrid row)
    {
        // The identity check matters after a refresh: an old row that leaves late must not clear
        // the slot its replacement already occupies.
        if (row.orderNum >= 0 && row.orderNum < orderGridList.Length && orderGridList[row.orderNum] == row) orderGridList[row.orderNum] = null;
    }

    // ---- delivery spots -------------------------------------------------------------------------------

    /// <summary>Where the customer of slot <paramref name="num"/> stands and which way it faces.</summary>
    public Transform StandPoint(int num)
        => num >= 0 && num < putPoints.Count && putPoints[num] is { Length: > 0 } spots ? spots[0] : transform;

    private void MoveSpot(int num, int place)
    {
        if (num < 0 || num >= putAreas.Length || place < 0 || place >= putAreaPoints.Length) return;
        putAreas[num].transform.position = putAreaPoints[place];
    }

    /// <summary>The spot appears with one label per good: delivered/required.</summary>
    public void ShowPutArea(int num)
    {
        if (!hasBoard || num < 0 || num >= putAreas.Length || !orderDatas[num].isAccept) return;
        putAreas[num].gameObject.SetActive(true);
        InitPutArea(num);
    }

    public void HidePutArea(int num)
    {
        if (num < 0 || num >= putAreas.Length) return;
        putAreas[num].gameObject.SetActive(false);
    }

    private void InitPutArea(int num)
    {
        if (num >= orderItemGridsList.Count) return;
        var grids = orderItemGridsList[num];
        var entries = orderDatas[num].orderItems?.ToList() ?? new List<KeyValuePair<ItemType, int[]>>();
        // Labels and goods are paired by position. Spare labels are hidden, and goods beyond the
        // last label are not shown though they still count towards the order.
        for (var i = 0; i < grids.Length; i++)
        {
            if (i < entries.Count)
            {
                grids[i].gameObject.SetActive(true);
                grids[i].Init(FacilityManager.ItemSprite(entries[i].Key), OrderDraw.CountText(entries[i].Value));
            }
            else grids[i].gameObject.SetActive(false);
        }
    }

    /// <summary>The post has no stacks of its own; its delivery spots show orders.</summary>
    public override void UpdatePutArea() { }

    public override void UpdatePutArea(int i)
    {
        if (!hasBoard || i < 0 || i >= orderItemGridsList.Count || orderDatas[i].orderItems == null) return;
        var grids = orderItemGridsList[i];
        var k = 0;
        // Relies on the dictionary giving its goods in the same order as in InitPutArea;
        // deliveries change only the arrays inside it, so each label keeps its good.
        foreach (var counts in orderDatas[i].orderItems.Values)
        {
            if (k < grids.Length) grids[k].UpdateText(OrderDraw.CountText(counts));
            k++;
        }
    }

    // ---- customers ----------------------------------------------------------------------------------

    public OrderDeliveryPerson? GenerateOrderDeliveryPerson(int num)
    {
        var people = CharacterManager.Instance;
        // Null when there is no character manager or template; the order then runs without a
        // visible customer.
        if (people?.orderDeliveryPersonTemplate == null) return null;
        var go = people.orderDeliveryPersonTemplate.Instantiate(people.transform);
        var person = go.GetComponent<OrderDeliveryPerson>() ?? go.AddComponent<OrderDeliveryPerson>();
        person.num = num;
        orderDeliveryPersons[num] = person;
        return person;
    }

    /// <summary>The customer leaves for the leaving point and is no longer reachable from the board.</summary>
    public void RemoveOrderDeliveryPerson(int num)
    {
        var person = orderDeliveryPersons[num];
        // Emptied before the customer walks off, so the slot can take a new customer while the old
        // one is still leaving.
        orderDeliveryPersons[num] = null;
        if (person == null || person.IsDestroyed) return;
        person.OnLeft();
        person.tarArea = null;
        // Without a usable exit point the customer is removed on the spot instead of walking away.
        if (CharacterManager.Instance?.destroyPoint is { } exit && !exit.gameObject.IsDestroyed) person.Move(exit);
        else person.Remove();
    }

    // ---- order models -------------------------------------------------------------------------------

    public void ShowOrderModel(int num, float dur) => FadeOrderModel(num, 1f, 0f, dur);

    public void HideOrderModel(int num, float dur) => FadeOrderModel(num, 0f, 1f, dur);

    private void FadeOrderModel(int num, float from, float to, float dur)
    {
        if (num < 0 || num >= orderMeshs.Length || orderMeshs[num] is not { } mesh) return;
        // Stops the previous fade of this slot so that two tweens do not write the same dissolve
        // value. A dissolve of 1 is the hidden end and 0 the fully visible one.
        modelAnis[num]?.Kill();
        mesh.dissolve = from;
        modelAnis[num] = Tweens.Value(from, to, dur, Clock.Game, v =>
        {
            if (!mesh.IsDestroyed) mesh.dissolve = v;
        });
    }

    // ---- building -------------------------------------------------------------------------------------

    /// <summary>Building the post puts up its board, its rows and the countdown.</summary>
    public override void Upgrade()
    {
        // Read before base.Upgrade, which may change it; only the step from unbuilt to level 1
        // goes on to create the board, and later upgrades just refresh the capacity text.
        var wasBuilt = facilityData.isBuild;
        base.Upgrade();
        UpdateOrderCountText();
        if (wasBuilt || facilityData.level != 1) return;
        InitData();
        // Comes before InitOrders, whose final count text shows maxItemCount.
        UpdateMaxItemCount();
        InitOrderData();
        InitOrders();
    }
}
