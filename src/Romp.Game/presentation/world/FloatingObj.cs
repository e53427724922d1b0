/// <summary>Bobs its object up and down about where it started, optionally out of step with its neighbours.</summary>
public class FloatingObj : Behaviour
{
    public float amplitude;
    public float speed;
    public bool randomDelay;
    private float _phase;
    private Vector3 _start;

    protected override void Start()
    {
        _phase = randomDelay ? GameRandom.Range(0f, 4f) : 0;
        _start = transform.position;
    }

    protected override void Update() =>
        transform.position = new Vector3(_start.x, _start.y + amplitude * MathF.Sin(speed * Time.time + _phase), _start.z);
}

/// <summary>Shows one picture drawn from its list when it starts.</summary>
public class RandomDisplayImage : Behaviour
{
    public List<Sprite> images = [];

    protected override void Start()
    {
        if (images.Count > 0 && GetComponent<SpriteRenderer>() is { } renderer)
            renderer.sprite = images[GameRandom.Range(0, images.Count)];
    }
}
