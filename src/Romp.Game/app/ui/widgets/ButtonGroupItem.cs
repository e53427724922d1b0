using Framework.Core.Configs;
using Framework.Core.Managers;
using Romp.Engine.UI;

/// <summary>One button of a <see cref="ButtonGroup"/>. Without its group or button it removes itself.</summary>
public class ButtonGroupItem : Behaviour
{
    public ButtonGroup? _buttonGroup;
    public Button? _button;

    /// <summary>Set in the template, it marks the item selected at first.</summary>
    public bool _isSelected;

    public bool IsSelected
    {
        get => _isSelected;
        set => _isSelected = value;
    }

    public bool HasReferences => _buttonGroup != null && _button != null;

    /// <summary>An editing aid: fills what is missing from the item's own children and parents.</summary>
    public virtual void EditorValidate()
    {
        if (_button == null)
            _button = GetComponentInChildren<Button>(includeInactive: true);
        if (_buttonGroup == null)
            _buttonGroup = GetComponentInParent<ButtonGroup>(includeInactive: true);
    }

    public virtual void Init()
    {
        if (_isSelected)
            _buttonGroup!.SelectItem(this);
    }

    public virtual void Select() => _isSelected = true;

    public virtual void Deselect() => _isSelected = false;

    public void OnButtonClick()
    {
        SoundManager.PlaySound(SoundType.Button_Click);
        SelectMe();
    }

    public void SelectMe() => _buttonGroup!.SelectItem(this);

    protected override void Start()
    {
        if (!HasReferences)
        {
            Destroy(this);
            return;
        }
        _buttonGroup!.AddItem(this);
        _button!.onClick.AddListener(OnButtonClick);
        Init();
    }
}
