// The run-time fields of the economy's models that the balancing formulas read. Not saved.
namespace NightClub.Upgrade
{
    public partial class Model
    {
        /// <summary>The preview level the upgrade view sets; the formulas read it when asked for the alternative.</summary>
        [NonSerialized] public int alternativeLevel;
    }
}

namespace NightClub.Minigate
{
    public partial class Model
    {
        /// <summary>The owning generator, resolved at load; not saved.</summary>
        [NonSerialized] public NightClub.Generator.Model? belongsTo;
    }
}
