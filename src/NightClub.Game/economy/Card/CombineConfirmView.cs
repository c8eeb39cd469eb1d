using NightClub.Engine;

namespace NightClub.Card;

/// <summary>The combine confirmation: the card to be consumed, the survivor, and a preview of the survivor afterwards.</summary>
public sealed partial class CombineConfirmView : Component
{
    private View? _viewVictim, _viewConsumer;
    private Model? _victimData, _consumerData;

    public void Init(Model victimData, View? posVictim, Model consumerData, View? posConsumer)
    {
        _victimData = victimData; _consumerData = consumerData;
        _viewVictim = posVictim; _viewConsumer = posConsumer;
    }
}
