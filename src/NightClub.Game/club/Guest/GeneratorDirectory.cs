namespace NightClub.Guest;

/// <summary>Joins the guest controller to the generators' map and their guest service registration.</summary>
public sealed class GeneratorDirectory : IGeneratorDirectory
{
    private readonly Func<Generator.ID, Generator.Model?> _get;
    private readonly Action<Generator.Model, Model, bool> _register;

    public GeneratorDirectory(Func<Generator.ID, Generator.Model?> get, Action<Generator.Model, Model, bool> register)
    {
        _get = get;
        _register = register;
    }

    public Generator.Model? Get(Generator.ID id) => _get(id);
    public void Register(Generator.Model m, Model g, bool recovered) => _register(m, g, recovered);
}
