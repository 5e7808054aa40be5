using System.Globalization;
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Framework;
using Cellbound.Game.Ui.Controls;

namespace Cellbound.Game.Services.Payments;

/// One row of the top-up panel: its offer and the row's widgets.
public sealed class PayPanelItem
{
    public PayData data = null!;
    public CommonUIItem item = null!;

    /// Keeps both, makes the row's first button pick the offer, and writes its texts.
    public void Init(CommonUIItem item, PayData data)
    {
        this.item = item;
        this.data = data;
        if (item.buttons.Count > 0)
        {
            item.buttons[0].OnClick.RemoveAllListeners();
            item.buttons[0].OnClick.AddListener(Pay);
        }
        ShowText();
    }

    /// The stone count, and the price in yuan after "¥ ".
    public void ShowText()
    {
        if (item.meshText.Count > 0) item.meshText[0].Content = data.count.ToString(CultureInfo.InvariantCulture);
        if (item.meshText.Count > 1) item.meshText[1].Content = PriceText(data.price);
    }

    /// "¥ " and the price in yuan, shortest form: 600 fen → "¥ 6", 680 → "¥ 6.8", 99 → "¥ 0.99".
    /// The fen are divided in double precision before the single-precision text, so 680 reads
    /// 6.8 rather than 6.7999997.
    public static string PriceText(int fen) => "¥ " + ((float)(fen * 0.01)).ToString(CultureInfo.InvariantCulture);

    public void Pay()
    {
        Log.Info("支付 " + data.count.ToString(CultureInfo.InvariantCulture));
        PayManager? manager = GameManager.instance?.payManager;
        (GameManager.instance?.uimanager ?? Framework.Panels.UIManager.instance)?.GetUIPanel<PayPanel>(PayPanel.PanelName)?.SetLoading(true);
        manager?.Charge(data);
    }
}
