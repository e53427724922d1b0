namespace Framework.Utility;

/// <summary>
/// One of two results: the failure on the left, the success on the right. Reading the wrong side, or a result that was never set,
/// logs an assertion and gives the zero value. The language converts no interface implicitly, so such a side needs the constructor.
/// </summary>
public readonly struct Either<TL, TR>
{
    private readonly TL _left = default!;
    private readonly TR _right = default!;
    private readonly Side _status;

    public Either(TL left)
    {
        _left = left;
        _status = Side.Left;
    }

    public Either(TR right)
    {
        _right = right;
        _status = Side.Right;
    }

    private enum Side : byte
    {
        Unset,
        Left,
        Right,
    }

    public static Either<TL, TR> DefaultLeft => new(left: default!);

    public static Either<TL, TR> DefaultRight => new(right: default!);

    public static Either<TL, TR> Nothing => default;

    public bool IsLeft => CheckedStatus == Side.Left;

    public bool IsRight => CheckedStatus == Side.Right;

    public TL Left
    {
        get
        {
            Log.Assert(_status == Side.Left);
            return _left;
        }
    }

    public TR Right
    {
        get
        {
            Log.Assert(_status == Side.Right);
            return _right;
        }
    }

    private Side CheckedStatus
    {
        get
        {
            Log.Assert(_status != Side.Unset);
            return _status;
        }
    }

    /// <exception cref="InvalidOperationException">Never set: there is no success to report, and no error to hand over either.</exception>
    public T Match<T>(Func<TL, T> leftFunc, Func<TR, T> rightFunc)
    {
        ArgumentNullException.ThrowIfNull(leftFunc);
        ArgumentNullException.ThrowIfNull(rightFunc);
        return CheckedStatus switch
        {
            Side.Left => leftFunc(_left),
            Side.Right => rightFunc(_right),
            _ => throw new InvalidOperationException("Can't match an Either that was never set"),
        };
    }

    public void DoRight(Action<TR> rightAction)
    {
        ArgumentNullException.ThrowIfNull(rightAction);
        if (IsRight)
            rightAction(_right);
    }

    public static implicit operator Either<TL, TR>(TL left) => new(left: left);

    public static implicit operator Either<TL, TR>(TR right) => new(right: right);

    public static implicit operator TL(Either<TL, TR> either) => either.Left;

    public static implicit operator TR(Either<TL, TR> either) => either.Right;
}
