using System.Collections;
using Romp.Engine.UI;

/// <summary>Grows the pressed button of a set while the others shrink, at a steady speed.</summary>
public class ButtonScaler : Behaviour
{
    /// <summary>The set is every scaler below this object.</summary>
    public Transform? _parent;

    /// <summary>x for the buttons not chosen, y for the chosen one.</summary>
    public Vector2 _scales = new(0.9f, 1.1f);

    /// <summary>Scale units per second.</summary>
    public float _speed = 1;

    public ButtonScaler[] _buttons = [];

    public void OnPointerClick()
    {
        foreach (var button in _buttons)
        {
            if (button == this)
                button.ScaleUp();
            else
                button.ScaleDown();
        }
    }

    public void ScaleUp()
    {
        StopAllCoroutines();
        StartCoroutine(ScaleUp(transform, _scales.y, _speed));
    }

    public void ScaleDown()
    {
        StopAllCoroutines();
        StartCoroutine(ScaleDown(transform, _scales.x, _speed));
    }

    public IEnumerator ScaleUp(Transform target, float scale, float speed)
    {
        speed = Math.Abs(speed);
        while (target.localScale.x < scale)
        {
            target.localScale += Vector3.one * (Time.deltaTime * speed);
            yield return null;
        }
        target.localScale = Vector3.one * scale;
    }

    public IEnumerator ScaleDown(Transform target, float scale, float speed)
    {
        speed = Math.Abs(speed);
        while (target.localScale.x > scale)
        {
            target.localScale -= Vector3.one * (Time.deltaTime * speed);
            yield return null;
        }
        target.localScale = Vector3.one * scale;
    }

    protected override void Start()
    {
        if (_parent != null)
            _buttons = _parent.GetComponentsInChildren<ButtonScaler>(includeInactive: true);
        if (TryGetComponent(out Button? button))
            button.onClick.AddListener(OnPointerClick);
    }
}
