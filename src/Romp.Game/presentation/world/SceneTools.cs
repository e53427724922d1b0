using Romp.Engine.UI;

/// <summary>Gives every mesh under it one material: a tool for scenes, called by hand.</summary>
public class ApplyMaterialToRenderers : Behaviour
{
    public Material? material;

    public void DoIt()
    {
        foreach (var renderer in GetComponentsInChildren<MeshRenderer>())
            renderer.sharedMaterial = material;
    }
}

/// <summary>
/// Makes the numbers of an imported mesh small while it keeps its shape: the vertices shrink a hundredfold and the object's scale
/// grows as much, and the collider takes the fixed mesh.
/// </summary>
public class BigTriangleMeshFixer : Behaviour
{
    public void FixMesh()
    {
        if (GetComponent<MeshFilter>()?.sharedMesh is not { } mesh)
            return;
        mesh.vertices = [.. mesh.vertices.Select(vertex => vertex * 0.01f)];
        if (GetComponent<MeshCollider>() is { } collider)
            collider.sharedMesh = mesh;
        transform.localScale *= 100;
        Log.Info("Fix Mesh", this);
    }
}

/// <summary>Hides, shows or strips the visible meshes under it, leaving pure colliders: a tool for scenes.</summary>
public class ColliderMeshHelper : Behaviour
{
    public enum Operation
    {
        Hide = 0,
        Show = 1,
        Destroy = 2,
    }

    public Operation operation;

    public void DoIt()
    {
        foreach (var renderer in GetComponentsInChildren<MeshRenderer>())
        {
            switch (operation)
            {
                case Operation.Hide:
                    renderer.enabled = false;
                    break;
                case Operation.Show:
                    renderer.enabled = true;
                    break;
                default:
                    if (renderer.GetComponent<MeshFilter>() is { } filter)
                        DestroyImmediate(filter);
                    DestroyImmediate(renderer);
                    break;
            }
        }
    }
}

/// <summary>Swaps in a fallback material where this machine cannot draw a renderer's own.</summary>
public class DynamicMaterialChanger : Behaviour
{
    public Renderer[] renderers = [];
    public Material? fallbackMaterial;

    protected override void Awake()
    {
        if (fallbackMaterial == null)
            return;
        foreach (var renderer in renderers.Length > 0 ? renderers : GetComponentsInChildren<Renderer>())
        {
            if (renderer.sharedMaterial is { shader.isSupported: false })
                renderer.sharedMaterial = fallbackMaterial;
        }
    }
}

/// <summary>Makes a copy of a template under a parent from an event, keeping the template's world pose or its local one.</summary>
public class InstantiateGameobject : Behaviour
{
    public GameObject? template;
    public Transform? parent;
    public bool worldSpace;

    public GameObject? Instantiate() => template != null ? Instantiate(template, parent, worldSpace) : null;
}

/// <summary>Placeholders that mark objects for scene editing; they do nothing while the game runs.</summary>
public class BulkReplaceGameObjects : Behaviour;

/// <inheritdoc cref="BulkReplaceGameObjects"/>
public class SpreadComponentHelper : Behaviour;

/// <inheritdoc cref="BulkReplaceGameObjects"/>
public class SelfDestroyer : Behaviour;

/// <summary>Looks for the text on its object and leaves it as it is: every text here already draws with the one text renderer.</summary>
public class TextToTextMeshPro : Behaviour
{
    public Text? tmpText;

    protected override void Awake() => tmpText = GetComponent<Text>();
}
