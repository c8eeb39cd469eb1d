namespace NightClub.Guest;

/// <summary>
/// What the guest controller needs of the generators: the model of an id, and the registration that hands a guest
/// to a generator (the generators' guest service; it spends budget, sets the target and the approach state).
/// </summary>
public interface IGeneratorDirectory
{
    Generator.Model? Get(Generator.ID id);
    void Register(Generator.Model m, Model g, bool recovered);
}
