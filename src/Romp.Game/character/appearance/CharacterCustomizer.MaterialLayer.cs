/*
 * Controls what is seen of the character in two ways: by switching its direct children on and off,
 * and by passing a look to the handlers in _cachedTransparencyHandlers. The look in force
 * (transparency, colour, temporary material, temporary shader) is remembered in fields, so
 * AddCustomShaderHandlers can give it to whatever is attached later. Awake fills the handler list;
 * until a list exists, the setters for a new look do nothing and remember nothing.
 */
namespace Core.Character;

/// <summary>Showing and hiding the model, and its material layer: fades, tints and temporary materials or shaders.</summary>
public sealed partial class CharacterCustomizer
{
    /// <summary>
    /// Leaves CurrentRendererState as it was, so ShowCharacter is what undoes this;
    /// SetRendererState(true) returns early if the state is already true.
    /// </summary>
    public void HideCharacter() => SetChildrenActive(false, except: true);

    public void ShowCharacter()
    {
        SetChildrenActive(true, except: true);
        abilityNull?.SetActive(false);
    }

    public void SpawnAbility(GameObject template, Vector3 pos, Vector3 rot, float scale)
    {
        if (abilityNull == null)
            return;
        if (!abilityNull.activeSelf)
            abilityNull.SetActive(true);
        // Destroy takes effect at the end of the frame, so the old model may exist beside the new
        // one until then.
        if (abilityModel != null)
            Destroy(abilityModel);
        abilityModel = Instantiate(template, abilityNull.transform);
        abilityModel.transform.localPosition = pos;
        // A scale of 0.5 gives a local scale of 50 on each axis, under whatever scale abilityNull
        // has.
        abilityModel.transform.localScale = Vector3.one * (scale * 100);
        abilityModel.transform.localEulerAngles = rot;
    }

    /// <summary>Shows or hides the whole character, clothes and what is attached to it.</summary>
    public void SetRendererState(bool isActive)
    {
        if (isActive == CurrentRendererState)
            return;
        CurrentRendererState = isActive;
        SetChildrenActive(isActive, except: false);
    }

    private void SetChildrenActive(bool active, bool except)
    {
        // Walks a copied list, because switching a child can run code that changes the children.
        // Deeper objects keep their own active flags and just follow their parent.
        foreach (var child in Enumerable.Range(0, transform.childCount).Select(transform.GetChild).ToList())
        {
            if (except && (child.name == "store_podium" || child.gameObject == abilityNull))
                continue;
            child.gameObject.SetActive(active);
        }
    }

    // ---- Material layer ----

    public void SetTransparency(float t)
    {
        if (_cachedTransparencyHandlers is null)
            return;
        // Clamped before the comparison, so 1.5 on an opaque character counts as 1 and touches no
        // handler.
        t = Mathf.Clamp01(t);
        if (t == CurrentTransparency)
            return;
        CurrentTransparency = t;
        foreach (var handler in _cachedTransparencyHandlers)
            handler.SetTransparency(t);
    }

    public void SetColoration(Color color)
    {
        if (_cachedTransparencyHandlers is null || color == CurrentColor)
            return;
        CurrentColor = color;
        foreach (var handler in _cachedTransparencyHandlers)
            handler.SetColoration(color);
    }

    public void SetTemporaryMaterial(Material mat)
    {
        if (_cachedTransparencyHandlers is null)
            return;
        // Remembered so that an item attached while the material is on receives it too.
        _currentTemporaryMaterial = mat;
        ForEachLiveHandler(handler => handler.SetTemporaryMaterial(mat));
    }

    public void SetOriginalMaterial()
    {
        _currentTemporaryMaterial = null;
        ForEachLiveHandler(handler => handler.SetOriginalMaterial());
    }

    public void SetTemporaryShader(Shader shader, bool ignoreFace)
    {
        if (_cachedTransparencyHandlers is null)
            return;
        (_currentTemporaryShader, _currentTemporaryShaderIgnoreFace) = (shader, ignoreFace);
        ForEachLiveHandler(handler => TakeTemporaryShader(handler, shader, ignoreFace));
    }

    public void SetOriginalShaders()
    {
        (_currentTemporaryShader, _currentTemporaryShaderIgnoreFace) = (null, false);
        ForEachLiveHandler(handler => handler.SetOriginalShaders());
    }

    public void SetTemporaryBodyShader(Shader shader)
    {
        if (_bodyMat is null)
            return;
        // One shader is remembered, the body's, and it later goes back to both materials, so they
        // are expected to start on the same one. Call SetOriginalBodyShader before putting on
        // another temporary shader, as this line reads whatever the body has now.
        _originalBodyShader = _bodyMat.shader;
        _bodyMat.shader = shader;
        if (_underwearMat is not null)
            _underwearMat.shader = shader;
    }

    public void SetOriginalBodyShader()
    {
        if (_originalBodyShader is null)
            return;
        if (_bodyMat is not null)
            _bodyMat.shader = _originalBodyShader;
        if (_underwearMat is not null)
            _underwearMat.shader = _originalBodyShader;
    }

    /// <summary>
    /// Builds a new list on each call and skips destroyed handlers without removing them from the
    /// cache.
    /// </summary>
    public List<Material> GetAllMaterialsWithProperty(string nameId) =>
        [.. CachedTransparencyHandlers.Where(handler => handler != null).SelectMany(handler => handler.GetMaterialsWithProperty(nameId))];

    /// <summary>Lets what is attached for a while (a gun, a bomb, a pet) follow the character's look, starting with the look in force now.</summary>
    public void AddCustomShaderHandlers(GameObject item)
    {
        _cachedTransparencyHandlers ??= [];
        foreach (var handler in item.GetComponentsInChildren<CustomShaderHandler>())
        {
            _cachedTransparencyHandlers.Add(handler);
            handler.SetTransparency(CurrentTransparency);
            handler.SetColoration(CurrentColor);
            // The else branches matter for an item that arrives with another temporary look: it is
            // reset to its own material and shaders.
            if (_currentTemporaryMaterial is { } material)
                handler.SetTemporaryMaterial(material);
            else
                handler.SetOriginalMaterial();
            if (_currentTemporaryShader is { } shader)
                TakeTemporaryShader(handler, shader, _currentTemporaryShaderIgnoreFace);
            else
                handler.SetOriginalShaders();
        }
        // Only direct children are switched by SetChildrenActive, so only they need the current
        // state; an item on a bone follows its parents.
        if (item.transform.parent == transform)
            item.SetActive(CurrentRendererState);
    }

    public void RemoveCustomShaderHandlers(GameObject item)
    {
        if (_cachedTransparencyHandlers is null)
            return;
        foreach (var handler in item.GetComponentsInChildren<CustomShaderHandler>())
            _cachedTransparencyHandlers.Remove(handler);
    }

    /// <summary>
    /// Used both for handlers already listed and for late arrivals, so they treat the face alike;
    /// the face material is passed along only when it is to be left out.
    /// </summary>
    private void TakeTemporaryShader(CustomShaderHandler handler, Shader shader, bool ignoreFace) =>
        handler.SetTemporaryShader(shader, ignoreFace, ignoreFace ? _faceMat : null);

    private void ForEachLiveHandler(Action<CustomShaderHandler> action)
    {
        if (_cachedTransparencyHandlers is null)
            return;
        // Runs backwards so that removing a destroyed handler does not skip one: dropping index 2
        // moves only entries that were already visited.
        for (int index = _cachedTransparencyHandlers.Count - 1; index >= 0; index--)
        {
            var handler = _cachedTransparencyHandlers[index];
            if (handler == null)
                _cachedTransparencyHandlers.RemoveAt(index);
            else
                action(handler);
        }
    }
}
