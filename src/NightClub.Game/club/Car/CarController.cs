using System.Numerics;
using NightClub.Engine;
using NightClub.Engine.Tweening;

namespace NightClub.Car;

/// <summary>
/// Steers every car: each frame, every car whose last hop ended starts the next one, turning towards its target over
/// 0.7 s while it drives there in a straight line at 4 units per second, both in scaled game time.
/// </summary>
public sealed class CarController : MonoSingleton<CarController>
{
    public const float TurnSeconds = 0.7f;
    public const float Speed = 4f;

    private readonly List<Model> _cars = new();

    public IReadOnlyList<Model> cars => _cars;

    public void Add(Model car) => _cars.Add(car);

    protected override void OnUpdate()
    {
        for (int i = 0; i < _cars.Count; i++)
        {
            var car = _cars[i];
            if (!car.newSeq) continue;
            car.newSeq = false;
            car.target ??= car.current?.GetNext(null);
            StartHop(car);
        }
    }

    private void StartHop(Model car)
    {
        var t = car.transform;
        var target = car.target;
        if (t == null || target == null) return; // a car without a way parks where it is
        var end = target.Transform.Position;
        var to = end - t.Position;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-8f)
        {
            var look = MathUtil.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
            Tween.To(() => t.Rotation, r => t.Rotation = r, look, TurnSeconds).SetEase(Ease.Linear).SetTarget(t);
        }
        float seconds = Vector3.Distance(t.Position, end) / Speed;
        Tween.To(() => t.Position, p => t.Position = p, end, seconds).SetEase(Ease.Linear).SetTarget(t)
            .OnComplete(() => Arrive(car));
    }

    private static void Arrive(Model car)
    {
        var previous = car.current;
        car.current = car.target;
        car.target = car.current?.GetNext(previous);
        car.newSeq = true;
    }

    protected override void OnDestroy()
    {
        foreach (var car in _cars) if (car.transform != null) Tweens.Kill(car.transform);
        _cars.Clear();
    }
}
