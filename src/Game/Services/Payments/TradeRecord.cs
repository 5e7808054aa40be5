using System.Text.Json.Nodes;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Services.Adverts;
using Cellbound.Game.Services.Network;
using Cellbound.Game.Services.Statistics;
using Cellbound.Game.Storage;

namespace Cellbound.Game.Services.Payments;

/// The stone ledger: every spend and every credit. The balance is never stored; it is the sum
/// of the credits minus the sum of the spends, counted afresh at every question. `Pay` and
/// `Charge` are the only ways to change it.
public sealed class TradeRecord
{
    public const string FileName = "amount";
    public const string PayKey = "PayRecord";
    public const string ChargeKey = "ChargeRecord";

    /// Where a stored list that cannot be read is kept, so that the next save cannot erase it:
    /// an array of {"key", "value"} in the order they were found.
    public const string DamagedKey = "DamagedRecords";

    public List<int> payRecord = new();
    public List<PayData> chargeRecord = new();

    private readonly PayManager? owner;

    public TradeRecord(PayManager? owner)
    {
        this.owner = owner;
        LoadAmount();
    }

    private static ChannelConfig Channel =>
        GameManager.instance?.referenceVariables.channel ?? GameHost.Current?.Channel ?? ChannelConfig.Steam();

    /// Reads both lists from the save store; a missing one stays as it is. A list that does not
    /// map is copied aside under "DamagedRecords", logged, and left out of the balance.
    public void LoadAmount()
    {
        JsonNode? pays = SaveManager.Load(FileName, PayKey);
        if (pays != null)
        {
            try
            {
                payRecord = JsonRecord.ToRecord<List<int>>(pays) ?? new List<int>();
            }
            catch (Exception e) when (e is JsonRecordException or FormatException or InvalidCastException or OverflowException)
            {
                KeepAside(PayKey, pays, e.Message);
                payRecord = new List<int>();
            }
        }
        JsonNode? charges = SaveManager.Load(FileName, ChargeKey);
        if (charges != null)
        {
            try
            {
                List<PayData?> read = JsonRecord.ToRecord<List<PayData?>>(charges) ?? new List<PayData?>();
                if (read.Any(p => p == null)) throw new FormatException("a credit is null");
                chargeRecord = read.Select(p => p!).ToList();
            }
            catch (Exception e) when (e is JsonRecordException or FormatException or InvalidCastException or OverflowException)
            {
                KeepAside(ChargeKey, charges, e.Message);
                chargeRecord = new List<PayData>();
            }
        }
        if (owner?.OnDiamondChangeEvent != null) owner.OnDiamondChangeEvent(RemainAmount());
    }

    private static void KeepAside(string key, JsonNode stored, string problem)
    {
        Log.Error("\"" + FileName + "\"/\"" + key + "\" cannot be read (" + problem + "); it is kept under \""
            + DamagedKey + "\" and left out of the balance");
        JsonArray aside = SaveManager.Load(FileName, DamagedKey) as JsonArray ?? new JsonArray();
        aside.Add(new JsonObject { ["key"] = key, ["value"] = stored.DeepClone() });
        SaveManager.Save(FileName, DamagedKey, aside);
    }

    /// Spends `amount` when the balance covers it. A refusal records nothing, opens the
    /// advert-for-stones panel on an advert channel (whatever `showPayPanel` says) or the top-up
    /// panel when asked, still raises the balance event once, and uploads the cloud save where the
    /// channel has accounts.
    public bool Pay(int amount, bool showPayPanel)
    {
        int balance = RemainAmount();
        if (balance >= amount)
        {
            payRecord.Add(amount);
            SaveAmout();
            owner?.OnDiamondChangeEvent?.Invoke(RemainAmount());
            return true;
        }
        ChannelConfig channel = Channel;
        UIManager? ui = GameManager.instance?.uimanager ?? UIManager.instance;
        if (channel.payType == ChannelConfig.PayType.AdOnly) ui?.ShowUIPanel(WatchADGetStonePanel.PanelName, null, []);
        else if (showPayPanel) ui?.ShowUIPanel(PayPanel.PanelName, null, []);
        owner?.OnDiamondChangeEvent?.Invoke(balance);
        if (channel.needLogIn)
            GameManager.instance?.networkManager?.UploadSaveData(ok => Log.Info("上传存档" + (ok ? "True" : "False")), false);
        return false;
    }

    /// Credits stones and reports them with the name of their origin.
    public void Charge(PayData payData)
    {
        chargeRecord.Add(payData);
        SaveAmout();
        owner?.OnDiamondChangeEvent?.Invoke(RemainAmount());
        StatisticalSdkManager.OnBalance("+diamond", payData.getType.ToString(), payData.count);
    }

    public int RemainAmount()
    {
        long credits = 0, spends = 0;
        foreach (PayData p in chargeRecord) credits += p.count;
        foreach (int p in payRecord) spends += p;
        return (int)Math.Clamp(credits - spends, int.MinValue, int.MaxValue);
    }

    public void SaveAmout()
    {
        SaveManager.SaveObject(FileName, PayKey, payRecord);
        SaveManager.SaveObject(FileName, ChargeKey, chargeRecord);
    }

    /// The money ever topped up, in fen.
    public int GetTotleCharge() => chargeRecord.Sum(p => p.price);
}
