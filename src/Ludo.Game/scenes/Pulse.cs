namespace Ludo.Game.Scenes;

/// <summary>Breathes its element's scale between 1 and <see cref="MaxScale"/>, and optionally its
/// image's opacity, so a marker draws the eye.</summary>
public sealed class Pulse : Behaviour
{
    public float MaxScale = 1.1f;
    public float Period = 0.9f;
    public bool FadeToo;

    private float _baseAlpha = 1;
    private Image? _image;

    protected override void Awake()
    {
        _image = GameObject.GetComponent<Image>();
        _baseAlpha = _image?.Color.A ?? 1;
    }

    // A function of the clock alone: frames may be skipped, but a window keeps drawing it.
    protected override double UpdateDue => WhenChanged;

    protected override bool IsAnimating => true;

    protected override void Update()
    {
        var wave = 0.5f - (0.5f * MathF.Cos((float)(Clock.Time * 2 * Math.PI / Period)));
        var s = 1 + ((MaxScale - 1) * wave);
        Transform.LocalScale = new Vector3(s, s, 1);
        if (FadeToo && _image is not null)
        {
            _image.Color = _image.Color.WithAlpha(_baseAlpha * (0.55f + (0.45f * wave)));
        }
    }
}
