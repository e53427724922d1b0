/*
 * Calls the back end's cloud functions for friendships and user search, in two styles. The
 * functions for social ids and tokens return a task holding either an error or the raw reply
 * string. FindUsers, AddFriend and RemoveFriend return the running request at once, so the caller
 * can abort it, and answer through a callback. Those callbacks first pass the ended request to
 * Outcome, whose null covers both success and abort, so each callback looks at the request's state
 * before it reports success.
 */
using System.Text.Json;
using Firebase;
using Framework.Utility;

namespace Framework.Social;

/// <summary>
/// The cloud functions through which a player changes friendships and finds other users. They change nothing here: the back end
/// changes both users' "FriendsData", and the friends list follows the database.
/// </summary>
public static class SocialRequest
{
    /// <summary>
    /// System.Text.Json skips public fields by default, so without this option any reply member
    /// declared as a field would silently keep its default value.
    /// </summary>
    private static readonly JsonSerializerOptions WithFields = new() { IncludeFields = true };

    public static Task<Either<CloudFunctionErrorData, string>> AddFriendFromSocialId(
        FirebaseFunctions functions, string socialId, CancellationToken cancellationToken) =>
        functions.Invoke("AddFriendSocialId", new Dictionary<string, object?> { ["socialId"] = socialId }, cancellationToken);

    public static Task<Either<CloudFunctionErrorData, string>> GenerateAddFriendToken(FirebaseFunctions functions, CancellationToken cancellationToken) =>
        functions.Invoke("GenerateAddFriendToken", cancellationToken);

    public static Task<Either<CloudFunctionErrorData, string>> AddFriendWithToken(
        FirebaseFunctions functions, string token, CancellationToken cancellationToken) =>
        functions.Invoke("AddFriendWithToken", new Dictionary<string, object?> { ["otherGuyToken"] = token }, cancellationToken);

    /// <summary>The callback is called once, unless the caller aborts the request.</summary>
    public static CloudFunctionRequest FindUsers(
        FirebaseFunctions functions, string searchText, Action<Either<CloudFunctionErrorData, FindUsersResult>> completed)
    {
        // Checked before the request is sent; otherwise a missing callback would surface only when
        // the reply arrives.
        ArgumentNullException.ThrowIfNull(completed);
        return functions.Invoke("FindUsers2", new Dictionary<string, object?> { ["SearchText"] = searchText }, (request, reply) =>
        {
            if (Outcome(request) is { } error)
            {
                completed(error);
                return;
            }
            // A null outcome may still mean an abort. Leaving here keeps the callback silent for a
            // caller that gave up, and keeps the reply from being read unless the request
            // succeeded.
            if (request.State == CloudFunctionRequestState.Aborted)
                return;
            try
            {
                // A body that is the JSON literal null deserializes to null and becomes an empty
                // result, so the callback gets an object either way.
                completed(JsonSerializer.Deserialize<FindUsersResult>(reply!.Body, WithFields) ?? new FindUsersResult());
            }
            catch (JsonException)
            {
                // A successful request whose body is not the expected JSON ends as the same local
                // error as a failed connection, so callers need one error path.
                completed(CloudFunctionErrorData.Local(CloudFunctionErrorData.HttpError));
            }
        });
    }

    public static CloudFunctionRequest AddFriend(FirebaseFunctions functions, string userId, Action<Option<CloudFunctionErrorData>> completed) =>
        Change(functions, "AddFriend", userId, completed);

    public static CloudFunctionRequest RemoveFriend(FirebaseFunctions functions, string userId, Action<Option<CloudFunctionErrorData>> completed) =>
        Change(functions, "RemoveFriend", userId, completed);

    /// <summary>
    /// Shared by AddFriend and RemoveFriend, which differ in the function name alone. An empty
    /// option means success, a filled one carries the error, and an abort calls nothing.
    /// </summary>
    private static CloudFunctionRequest Change(
        FirebaseFunctions functions, string function, string userId, Action<Option<CloudFunctionErrorData>> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        return functions.Invoke(function, new Dictionary<string, object?> { ["otherIdentifier"] = userId }, (request, _) =>
        {
            if (Outcome(request) is { } error)
                completed(error);
            else if (request.State == CloudFunctionRequestState.Finished)
                completed(Option<CloudFunctionErrorData>.Nothing);
        });
    }

    /// <summary>The error a finished or failed request ends with; null for a success and for an abort.</summary>
    private static CloudFunctionErrorData? Outcome(CloudFunctionRequest request) => request.State switch
    {
        CloudFunctionRequestState.Aborted => null,
        CloudFunctionRequestState.Finished when request.IsSuccess => null,
        CloudFunctionRequestState.Finished => FirebaseFunctions.ResultOf(request).Left,
        _ => CloudFunctionErrorData.Local(CloudFunctionErrorData.HttpError),
    };
}
