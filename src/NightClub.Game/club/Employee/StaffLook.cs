/*
 * Builds a staff figure and poses it every frame. OnCreate creates the body and colours it by the
 * GameObject's name, with grey for an unlisted post. Each late update then turns the controller's
 * flags into an action and applies its pose.
 */
using NightClub.Engine;
using NightClub.Layout;
using NightClub.Scenery;

namespace NightClub.Employee;

/// <summary>Draws a member of staff as a figure in the pose its controller holds (walking, working, at the decks).</summary>
public sealed class StaffLook : Component
{
    private EmployeeController? _controller;
    private FigureBody? _body;
    private float _phase;

    public FigureBody? Body => _body;
    public FigureAction Action { get; private set; }

    /// <summary>Shirt and trousers by post.</summary>
    public static (Color shirt, Color trousers) Uniform(string post) => post switch
    {
        "Bouncer" => (new Color(0.08f, 0.08f, 0.1f), new Color(0.06f, 0.06f, 0.08f)),
        "Wardrobe" => (GeneratorLooks.ColorOf("Wardrobe"), new Color(0.12f, 0.12f, 0.14f)),
        "Barkeeper" => (new Color(0.92f, 0.92f, 0.95f), new Color(0.1f, 0.1f, 0.12f)),
        "DJ" => (new Color(0.55f, 0.2f, 0.9f), new Color(0.1f, 0.1f, 0.12f)),
        _ => (new Color(0.5f, 0.5f, 0.5f), new Color(0.1f, 0.1f, 0.12f)),
    };

    protected override void OnCreate()
    {
        _controller = GameObject.GetComponent<EmployeeController>();
        _body = new FigureBody(Transform);
        var (shirt, trousers) = Uniform(GameObject.Name);
        _body.Paint(shirt, trousers, new Color(0.8f, 0.62f, 0.48f), new Color(0.1f, 0.08f, 0.06f), false);
        if (GameObject.Name == "Bouncer") _body.Root.LocalScale = new System.Numerics.Vector3(1.15f);
        // Shifts the pose time by name length, so "Bouncer" (7 letters) runs 4.9 ahead; names of
        // equal length share a phase.
        _phase = GameObject.Name.Length * 0.7f;
    }

    /// <summary>
    /// The first match wins: walking overrides dj and barkeeper, and a barkeeper value of 3 alone
    /// gives Stand.
    /// </summary>
    public static FigureAction ActionOf(EmployeeController c) =>
        c.walk ? FigureAction.Walk
        : c.dj ? FigureAction.DJ
        : c.barkeeper == 1 ? FigureAction.Barkeep1
        : c.barkeeper == 2 ? FigureAction.Barkeep2
        : FigureAction.Stand;

    protected override void OnLateUpdate()
    {
        // Without a controller, Action and the body's pose stay as they were.
        if (_controller == null || _body == null) return;
        Action = ActionOf(_controller);
        _body.Apply(FigurePose.At(Action, (float)Time.ScaledTime + _phase));
    }
}
