namespace Tugfield.Game.App;

/// <summary>
/// Soft and hard currency changes: each marks the data dirty, asks for a save and announces the old and new balance.
/// Balances stop at 0 and at their maximum instead of wrapping around.
/// </summary>
public sealed partial class ApplicationManager
{
    public static event Action<ulong, ulong>? onCoinsChange;
    public static event Action<ulong, ulong>? onHardChange;

    public static void AddSoftCurrency(ulong value) => ChangeSoft(ulong.CreateSaturating((UInt128)datas.softCurrency + value));
    public static void RemoveSoftCurrency(ulong value) => ChangeSoft(ulong.CreateSaturating((Int128)datas.softCurrency - value));
    public static void AddHardCurrency(ulong value) => ChangeHard(ulong.CreateSaturating((UInt128)datas.hardCurrency + value));
    public static void RemoveHardCurrency(ulong value) => ChangeHard(ulong.CreateSaturating((Int128)datas.hardCurrency - value));

    static void ChangeSoft(ulong balance)
    {
        ulong old = datas.softCurrency;
        datas.softCurrency = balance;
        SaveGameDatas();
        onCoinsChange?.Invoke(old, balance);
    }

    static void ChangeHard(ulong balance)
    {
        ulong old = datas.hardCurrency;
        datas.hardCurrency = balance;
        SaveGameDatas();
        onHardChange?.Invoke(old, balance);
    }
}
