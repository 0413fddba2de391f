/*
 * Each setter stores its value and then sends the property's name through OnPropertyChanged to
 * ActionPropertyChanged, so a listener that reads the counter back sees the new value.
 */
using System.ComponentModel;

namespace Beadline.Settings;

/// <summary>Three currency counters that tell one listener whenever any of them is set (even to the same value).</summary>
public sealed class GameModel : Singleton<GameModel>
{
    public Action<PropertyChangedEventArgs>? ActionPropertyChanged;
    private int moneyL;
    private int moneyR;
    private int gem;

    public int MoneyL
    {
        get => moneyL;
        set
        {
            moneyL = value;
            OnPropertyChanged(this, new PropertyChangedEventArgs(nameof(MoneyL)));
        }
    }

    public int MoneyR
    {
        get => moneyR;
        set
        {
            moneyR = value;
            OnPropertyChanged(this, new PropertyChangedEventArgs(nameof(MoneyR)));
        }
    }

    public int Gem
    {
        get => gem;
        set
        {
            gem = value;
            OnPropertyChanged(this, new PropertyChangedEventArgs(nameof(Gem)));
        }
    }

    /// <summary>
    /// The listener gets the property's name but not the value; with none attached, nothing
    /// happens.
    /// </summary>
    public void OnPropertyChanged(GameModel gameModel, PropertyChangedEventArgs propertyChangedEventArgs) =>
        ActionPropertyChanged?.Invoke(propertyChangedEventArgs);

    public override void Initialize()
    {
        base.Initialize();
        // Zeroing through the properties notifies an attached listener three times; during the
        // first call, MoneyR and Gem still hold their earlier values.
        MoneyL = 0;
        MoneyR = 0;
        Gem = 0;
    }
}
