using Tugfield.Game.App;
using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>The money counter overlay: it follows every change of the soft currency and slides in when shown.</summary>
public class MoneyTopCanvas : AUITopCanvas
{
    public CurrencyCounter m_softCounter = null!;
    public CoinBurst? m_coinBurst;

    public override bool Visible
    {
        get => m_visible;
        set
        {
            m_visible = value;
            m_softCounter.SetCurrencyInstant(ApplicationManager.datas.softCurrency);
            m_softCounter.SetVisible(value);
        }
    }

    protected override void Start() => ApplicationManager.onCoinsChange += UpdateSoftDisplay;

    protected override void OnDestroy() => ApplicationManager.onCoinsChange -= UpdateSoftDisplay;

    public void UpdateSoftDisplay(ulong oldCurrency, ulong currentCurrency) => m_softCounter.UpdateDisplay(oldCurrency, currentCurrency);

    /// <summary>Coins fly from <paramref name="from"/> into the counter, as it counts a collected reward up.</summary>
    public void BurstCoins(RectTransform from) => m_coinBurst?.Play(from);

    /// <summary>For a control that refuses a purchase.</summary>
    public void ShakeCoinDisplay() => m_softCounter.ShakeFx();
}
