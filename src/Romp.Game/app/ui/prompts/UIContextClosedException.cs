namespace Framework.UI;

/// <summary>The player dismissed a context menu by touching something else.</summary>
public class UIContextClosedException : Exception;
