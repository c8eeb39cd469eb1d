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

        /// <summary>Whether both records define the same gift (everything but the claimed flag is equal).</summary>
        public bool SameGiftAs(VIPGift other) =>
            type == other.type && SameAmount(cashRewardMin, other.cashRewardMin) && SameAmount(cashRewardMax, other.cashRewardMax)
            && multiplyWithIdleCash == other.multiplyWithIdleCash && cardsRewardMin == other.cardsRewardMin
            && cardsRewardMax == other.cardsRewardMax && repeat == other.repeat && repeatInterval == other.repeatInterval
            && SameConditions(activateConditions, other.activateConditions) && SameConditions(deactivateConditions, other.deactivateConditions);

        /// <summary>An empty bound is written to the save as zero, so empty and zero are the same amount.</summary>
        private static bool SameAmount(Cash? a, Cash? b) => (a?.amount ?? PseudoCash.Zero).IsEqual(b?.amount ?? PseudoCash.Zero);

        private static bool SameConditions(List<GeneratorCondition>? a, List<GeneratorCondition>? b)
        {
            int n = a?.Count ?? 0;
            if (n != (b?.Count ?? 0)) return false;
            for (int i = 0; i < n; i++)
            {
                GeneratorCondition x = a![i], y = b![i];
                if (x.generator != y.generator || x.upgrades != y.upgrades || x.minigates != y.minigates || x.milestones != y.milestones) return false;
            }
            return true;
        }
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
