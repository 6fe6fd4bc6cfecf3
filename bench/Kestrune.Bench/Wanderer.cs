using System.Numerics;
using Kestrune.Platform;
using Kestrune.Platform.Physics;

namespace Kestrune.Bench;

/// <summary>
/// Steers its kinematic body around a bounded field in the physics tick: a slowly changing turn, a bounce
/// off the walls, and a turn away after every contact, so bodies keep meeting and separating.
/// </summary>
public sealed class Wanderer : Component
{
    private Rigidbody2D _body = null!;
    private float _heading;
    private float _turn;
    private float _speed;

    public Vector2 HalfField { get; set; } = new(12f, 20f);

    public int Contacts { get; private set; }

    protected internal override void Awake()
    {
        _body = Object.GetComponent<Rigidbody2D>()!;
        _heading = Random.Range(0f, 360f);
        _speed = Random.Range(2f, 4f);
        _turn = Random.Range(-60f, 60f);
    }

    protected internal override void FixedUpdate()
    {
        if (Random.Value < 0.02f) _turn = Random.Range(-90f, 90f);
        _heading += _turn * Time.DeltaTime;
        Vector2 dir = MathX.UpOf(_heading);
        Vector2 p = _body.Position;
        if ((p.X > HalfField.X && dir.X > 0f) || (p.X < -HalfField.X && dir.X < 0f)) dir.X = -dir.X;
        if ((p.Y > HalfField.Y && dir.Y > 0f) || (p.Y < -HalfField.Y && dir.Y < 0f)) dir.Y = -dir.Y;
        _heading = MathF.Atan2(-dir.X, dir.Y) * MathX.Rad2Deg;
        _body.Velocity = dir * _speed;
        _body.Rotation = _heading;
    }

    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        Contacts++;
        _heading += Random.Range(120f, 240f);
    }
}
