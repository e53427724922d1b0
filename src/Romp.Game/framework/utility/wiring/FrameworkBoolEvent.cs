using System.Reflection;

namespace Framework.Utility;

/// <summary>Asks data-wired listeners a yes-or-no question. Any other answer is logged and makes the check false.</summary>
[Serializable]
public class FrameworkBoolEvent
{
    [FrameworkEventListenerMethodFilter(nameof(FilterBools))]
    public FrameworkEventListener[] listeners = [];

    public static bool FilterBools(MethodInfo method) => method.ReturnType == typeof(bool);

    /// <inheritdoc cref="FrameworkEventBase.AddListener"/>
    public FrameworkEventListener AddListener(EngineObject target, string methodName, params object[] arguments)
    {
        listeners = [.. listeners, FrameworkEventListener.Calling(target, methodName, arguments)];
        return listeners[^1];
    }

    /// <summary>Every answer; null, without asking the rest, once a listener gives none.</summary>
    public bool[]? Invoke()
    {
        var asked = listeners;
        bool[] answers = new bool[asked.Length];
        for (int index = 0; index < asked.Length; index++)
        {
            if (Ask(asked[index]) is not { } answer)
                return null;
            answers[index] = answer;
        }
        return answers;
    }

    /// <summary>Asks everyone.</summary>
    public bool CheckAllTrue() => Invoke()?.Contains(false) == false;

    /// <summary>Asks everyone.</summary>
    public bool CheckAllFalse() => Invoke()?.Contains(true) == false;

    /// <summary>Stops at the first yes.</summary>
    public bool CheckAnyTrue() => AnyAnswers(true);

    /// <summary>Stops at the first no.</summary>
    public bool CheckAnyFalse() => AnyAnswers(false);

    private static bool? Ask(FrameworkEventListener listener)
    {
        if (listener.Invoke() is bool answer)
            return answer;
        Log.Error("Invalid return from listener expected bool:" + listener.methodName, listener.targetObject);
        return null;
    }

    private bool AnyAnswers(bool wanted)
    {
        foreach (var listener in listeners)
        {
            if (Ask(listener) is not { } answer)
                return false;
            if (answer == wanted)
                return true;
        }
        return false;
    }
}
