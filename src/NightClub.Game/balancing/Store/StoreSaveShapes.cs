namespace NightClub.Balancing;

public partial class Store
{
    /// <summary>One VIP gift definition; a gift's id is its position in <c>VIPGifts</c>.</summary>
    public class VIPGift
    {
        public NightClub.VIPGift.Type type;
        public Cash? cashRewardMin;
        public Cash? cashRewardMax;
        public bool multiplyWithIdleCash;
        public int cardsRewardMin;
        public int cardsRewardMax;
        public bool repeat;
        public int repeatInterval;
        public List<GeneratorCondition> activateConditions = new();
        public List<GeneratorCondition> deactivateConditions = new();
        public bool claimed;

        /// <summary>A copy of the record; the lists and the amounts are shared.</summary>
        public VIPGift Copy() => (VIPGift)MemberwiseClone();
    }

    /// <summary>A condition on one generator's progress (unlock and VIP gift conditions).</summary>
    public class GeneratorCondition
    {
        public NightClub.Generator.ID generator;
        public int upgrades;
        public int minigates;
        public int milestones;
    }
}
