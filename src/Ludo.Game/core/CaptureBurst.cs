using System.Numerics;
using Ludo.Engine.Components;
using Ludo.Engine.Core;
using Ludo.Engine.Media;
using Ludo.Engine.Scene;
using Ludo.Engine.Ui;

namespace Ludo.Game.Core;

/// <summary>The capture moment on the board: a shock ring and a spray of sparks in the captured
/// pawn's colour and gold from the cell it was knocked off, slowing, shrinking and fading within
/// <see cref="Lifetime"/> seconds.</summary>
public sealed class CaptureBurst : Behaviour
{
    public const double Lifetime = 0.9;
    public const int Sparks = 18;
    public const float Drag = 4.5f;

    private readonly List<Particle> _particles = [];

    private static readonly Color Gold = Color.Hex("#FFC107");

    // Its own generator: an effect must not take numbers from the game's dice and bots.
    private readonly SeededRandom _random = new(23);

    /// <summary>Sparks and shock rings still showing, of every burst under way.</summary>
    public int LiveParticles => _particles.Count;

    public bool IsPlaying => _particles.Count > 0;

    protected override double UpdateDue => IsPlaying ? EveryFrame : WhenChanged;

    /// <summary>Bursts at <paramref name="at"/> (in this element's space) in <paramref name="colour"/>.</summary>
    public void Play(Vector2 at, Color colour)
    {
        var born = Clock.Time;
        var ring = Node("Shock", at, 28);
        ring.Color = Color.Clear;
        ring.OutlineColor = colour;
        ring.OutlineWidth = 5;
        _particles.Add(new Particle(ring, at, Vector2.Zero, born, IsShock: true));
        for (var i = 0; i < Sparks; i++)
        {
            var angle = (i + _random.Range(0f, 0.8f)) * 2 * MathF.PI / Sparks;
            var speed = _random.Range(170f, 340f);
            // Gold and a darker shade keep the sparks seen over cells of their own colour and white ones.
            var tint = (i % 3) switch
            {
                0 => Gold,
                1 => colour.Darken(0.25f),
                _ => colour,
            };
            var spark = Node("Spark", at, _random.Range(8f, 14f));
            spark.Color = tint;
            _particles.Add(new Particle(spark, at, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed, born, IsShock: false));
        }
    }

    protected override void Update()
    {
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            var t = (float)(Clock.Time - p.Born);
            if (t >= Lifetime)
            {
                GameObject.Destroy(p.Image.GameObject);
                _particles.RemoveAt(i);
            }
            else if (p.IsShock)
            {
                Grow(p, t / (float)Lifetime);
            }
            else
            {
                Fly(p, t);
            }
        }
    }

    protected override void OnDisable()
    {
        foreach (var p in _particles)
        {
            GameObject.Destroy(p.Image.GameObject);
        }
        _particles.Clear();
    }

    private static void Fly(Particle s, float t)
    {
        // Distance under linear drag, v0 (1 - e^-kt) / k: sparks shoot out and settle.
        var life = t / (float)Lifetime;
        s.Image.Transform.LocalPosition = s.From + (s.Velocity * ((1 - MathF.Exp(-Drag * t)) / Drag));
        s.Image.Transform.LocalScale = new Vector3(1 - (0.6f * life), 1 - (0.6f * life), 1);
        s.Image.Color = s.Image.Color.WithAlpha(1 - (life * life));
    }

    private static void Grow(Particle s, float life)
    {
        var scale = 1 + (3.2f * MathF.Sqrt(life));
        s.Image.Transform.LocalScale = new Vector3(scale, scale, 1);
        s.Image.OutlineColor = s.Image.OutlineColor.WithAlpha(0.9f * (1 - life));
    }

    private Image Node(string name, Vector2 at, float diameter)
    {
        var node = new GameObject(name, GameObject);
        node.Transform.LocalPosition = at;
        node.Transform.Size = new Vector2(diameter, diameter);
        var image = node.AddComponent<Image>();
        image.Shape = ImageShape.Circle;
        return image;
    }

    private readonly record struct Particle(Image Image, Vector2 From, Vector2 Velocity, double Born, bool IsShock);
}
