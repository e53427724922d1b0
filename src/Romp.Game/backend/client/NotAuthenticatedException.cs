namespace Firebase;

/// <summary>For callers that insist on a signed-in user. The back-end client itself reports failures through its callbacks.</summary>
public class NotAuthenticatedException : Exception
{
    public NotAuthenticatedException()
    {
    }

    public NotAuthenticatedException(string message)
        : base(message)
    {
    }

    public NotAuthenticatedException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
