using System.Globalization;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Engine.Platform;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Services.Network;
using Cellbound.Game.Services.Platform;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Services.Payments;

/// Owner of the stone ledger and its balance event, and of the top-up side: the catalogue of
/// offers, the orders waiting for a payment answer, and the order request. Placed in the level
/// scene. Real payments are not switched on: picking an offer only says so.
public sealed class PayManager : Component
{
    /// The catalogue the level scene reads.
    public const string CatalogueFile = "tables/payCatalogue.json";

    public const string OrderPath = "/QZ_Server/pay_order.php";

    /// The form field that carries the order text.
    public const string OrderField = "inf";

    public TradeRecord tradeRecord = null!;

    /// Raised with the balance after every change, after a refused spend, and at load when
    /// someone listens.
    public VoidIntFunction? OnDiamondChangeEvent;

    /// The top-up offers, in the order the panel shows them.
    public PayData[] datas = [];

    /// Orders made and not yet answered: (order id, offer). They live only in memory.
    public List<KeyValuePair<string, PayData>> orders = new();

    /// The device's local time; tests set it.
    public Func<DateTime> deviceNow = () => DateTime.Now;

    /// Where order requests go; the shared runner when not set.
    public HttpServiceClient? client;

    /// Creates the ledger, which loads itself at once.
    public void Init() => tradeRecord = new TradeRecord(this);

    /// The balance; 0 before Init.
    public int RemainAmount => tradeRecord?.RemainAmount() ?? 0;

    /// The offers of the catalogue file; none (logged) when it is missing or cannot be read. Rows
    /// without stones or with a negative price are dropped, so no offer can take stones away.
    public static PayData[] LoadCatalogue(ContentFiles content)
    {
        if (!content.Exists(CatalogueFile))
        {
            Log.Error("内容文件不存在: " + CatalogueFile);
            return [];
        }
        List<PayData?> rows;
        try
        {
            rows = JsonRecord.Deserialize<List<PayData?>>(content.ReadText(CatalogueFile) ?? "[]");
        }
        catch (Exception e) when (e is JsonRecordException or FormatException or InvalidCastException or OverflowException)
        {
            Log.Error("内容文件无法读取 " + CatalogueFile + ": " + e.Message);
            return [];
        }
        var offers = new List<PayData>();
        foreach (PayData? row in rows)
        {
            if (row == null || row.count <= 0 || row.price < 0)
            {
                Log.Error(CatalogueFile + ": an offer without stones or with a negative price is left out");
                continue;
            }
            offers.Add(row);
        }
        return offers.ToArray();
    }

    /// What picking an offer does in this build: a notice that top-up is not switched on, whose
    /// "OK" takes the waiting mark away. Nothing is credited. (This is not the ledger's Charge,
    /// which credits stones; only a payment answer for a known order credits anything.)
    public void Charge(PayData data)
    {
        _ = data;
        Ui?.ShowUIPanel(CommonConfirmPanel.PanelName, panel =>
        {
            if (panel is CommonConfirmPanel confirm)
                confirm.OpenConfirm(MutilangManager.GetMuti("确定"), HideWaitingMark);
        }, [MutilangManager.GetMuti("充值功能未启用")]);
    }

    /// Records a pending order for `data` and answers its order text: a random number from 1 to
    /// 99, the order id (the device's local time as text), the offer's id, 1, its name, its price
    /// and the player's id, joined by "|".
    public string MakeOrderData(PayData data)
    {
        string orderId = deviceNow().ToString(CultureInfo.CurrentCulture);
        orders.Add(new KeyValuePair<string, PayData>(orderId, data));
        int r = Expand.GetRandom(1, 100, false);
        return string.Join("|",
            r.ToString(CultureInfo.InvariantCulture),
            orderId,
            data.itemId.ToString(CultureInfo.InvariantCulture),
            "1",
            data.itemName ?? "",
            data.price.ToString(CultureInfo.InvariantCulture),
            ChinaChannelFunction.GetUserID());
    }

    /// Sends the order text to the order endpoint as the form field "inf" (URL-encoded, so a
    /// "+", "&" or "=" in it arrives as written) and calls back once, on the main thread, with
    /// whether the server answered and its whole reply text, or the reason it did not.
    public void GetKey(string orderData, Action<bool, string> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        HttpServiceClient runner = client ?? HttpServiceClient.Shared;
        string url = ServiceAddress.Join(ServiceSettings.Current.RankingServerUrl, OrderPath);
        if (url.Length == 0)
        {
            Log.Info("PayManager: no order server address set; the order is not sent");
            runner.After(0, () => callback(false, "no order server address set"));
            return;
        }
        runner.timeoutMs = ServiceSettings.Current.serviceTimeoutMs;
        runner.PostForm(url, [new KeyValuePair<string, string>(OrderField, orderData)], reply =>
        {
            try
            {
                if (reply.Ok) callback(true, reply.Text);
                else
                {
                    Log.Error("PayManager: the order request failed: " + reply.Error);
                    callback(false, reply.Error);
                }
            }
            catch (Exception e)
            {
                // The caller's failure must not take the runner's other replies with it.
                Log.Error("PayManager: the order callback failed: " + e.Message);
            }
        });
    }

    /// The payment for `orderId` went through: the first pending order with that id is credited
    /// once and forgotten. An id no order carries does nothing.
    public void ChargeCallBack(string orderId)
    {
        for (int i = 0; i < orders.Count; i++)
        {
            if (orders[i].Key != orderId) continue;
            PayData data = orders[i].Value;
            ShowTip(MutilangManager.GetMuti("支付成功"));
            tradeRecord?.Charge(data);
            orders.RemoveAt(i);
            HideWaitingMark();
            return;
        }
    }

    /// Hides the waiting mark of the top-up panel, when there is one.
    public static void HideWaitingMark() => Ui?.GetUIPanel<PayPanel>(PayPanel.PanelName)?.SetLoading(false);

    public static void ShowTip(string text) => Ui?.ShowUIPanel(TextTipPanel.PanelName, null, [text]);

    private static UIManager? Ui => GameManager.instance?.uimanager ?? UIManager.instance;
}
