using Romp.Engine.UI;

/// <summary>
/// A word wheel: a strip of words that snaps the word nearest its centre marker into place and highlights it. It can spin by
/// itself for a moment, during which it takes no touches. The wheel measures and moves along the vertical axis; a spin stops
/// early at either end of the strip.
/// </summary>
#pragma warning disable IDE1006 // The wheel's design names.
public class InfiniteScrollSnap_TextList : Behaviour
{
    public const int RestingSize = 30, ChosenSize = 40;

    private static readonly Color Resting = new(1, 219 / 255f, 165 / 255f, 1);

    public CanvasGroup? canvasGroup;
    public RectTransform? panel;
    public RectTransform? center;
    public bool inverseSpin;

    public List<RectTransform> nameList = [];
    public float[] distance = [];
    public float[] distReposition = [];
    public bool dragging;
    public int minButtonNum;
    public float randomSpinTimer;
    public float randomSpinSpeed = 100;
    public int chosen = -1;
    public string chosenName = "";
    public Text? current;

    public void StartSpin()
    {
        Log.Warning("StartSpin", this);
        randomSpinTimer = GameRandom.Range(1.5f, 2f);
        randomSpinSpeed = GameRandom.Range(90, 130);
    }

    public void RandomSpin()
    {
        inverseSpin = GameRandom.Range(0, 2) == 1;
        randomSpinSpeed = GameRandom.Range(100, 200);
        randomSpinTimer = 0.5f;
    }

    public void StartDrag()
    {
        if (randomSpinTimer <= 0)
            dragging = true;
    }

    public void EndDrag()
    {
        if (randomSpinTimer <= 0)
            dragging = false;
    }

    protected override void Start() => Collect();

    /// <summary>The strip's children, in order, are the words.</summary>
    public void Collect()
    {
        nameList = panel == null ? [] : [.. Enumerable.Range(0, panel.childCount).Select(i => (RectTransform)panel.GetChild(i))];
        distance = new float[nameList.Count];
        distReposition = new float[nameList.Count];
        chosen = -1;
    }

    protected override void Update()
    {
        if (panel == null || center == null || nameList.Count == 0)
            return;
        if (canvasGroup != null)
            canvasGroup.blocksRaycasts = randomSpinTimer <= 0;
        for (int i = 0; i < nameList.Count; i++)
        {
            distReposition[i] = center.position.y - nameList[i].position.y;
            distance[i] = Math.Abs(distReposition[i]);
        }
        float nearest = distance.Min();
        for (int i = 0; i < nameList.Count; i++)
        {
            if (distance[i] != nearest)
                continue;
            minButtonNum = i;
            if (i != chosen)
            {
                chosen = i;
                Highlight(i);
            }
        }
        float step = Math.Min(Time.deltaTime * 4, 1);
        float y = panel.anchoredPosition.y;
        if (randomSpinTimer > 0)
        {
            randomSpinTimer -= Time.deltaTime;
            y = Mathf.Lerp(y, y + (inverseSpin ? -randomSpinSpeed : randomSpinSpeed), step);
        }
        else if (!dragging)
        {
            // The strip moves up by what the nearest word lies below the centre.
            y = Mathf.Lerp(y, y + distReposition[minButtonNum], step);
        }
        panel.anchoredPosition = new Vector2(panel.anchoredPosition.x, y);
        StopAtTheEnds();
    }

    /// <summary>A spin ends early once the first or the last word has reached the centre: the strip has no more words.</summary>
    private void StopAtTheEnds()
    {
        if (randomSpinTimer <= 0 || center == null)
            return;
        bool upward = !inverseSpin;
        if (upward ? nameList[^1].position.y >= center.position.y : nameList[0].position.y <= center.position.y)
            randomSpinTimer = 0;
    }

    private void Highlight(int index)
    {
        if (current != null)
            (current.fontSize, current.color) = (RestingSize, Resting);
        current = nameList[index].GetComponentInChildren<Text>();
        if (current == null)
            return;
        (current.fontSize, current.color) = (ChosenSize, Color.white);
        chosenName = current.text;
    }
}
#pragma warning restore IDE1006
