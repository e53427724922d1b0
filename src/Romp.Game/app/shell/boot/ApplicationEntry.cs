using System.Collections;
using Framework.Utility;
using Romp.Engine.UI;

/// <summary>Loads the first real scene in place of the boot scene, and shows how far that has come.</summary>
public class ApplicationEntry : Behaviour
{
    public ObjectPath FirstScene = new();
    public Image? ProgressImage;

    protected override void Awake() => StartCoroutine(LoadFirstScene());

    private IEnumerator LoadFirstScene()
    {
        var load = SceneManager.LoadSceneAsync(FirstScene.Path);
        Log.Info("Loading first scene.");
        while (load is { isDone: false })
        {
            if (ProgressImage != null)
                ProgressImage.fillAmount = load.progress;
            yield return null;
        }
    }
}
