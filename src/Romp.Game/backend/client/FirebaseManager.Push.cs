using System.Collections;
using Firebase;
using Romp.Contracts.Backend;
using Romp.Platform.Backend;

namespace Framework.Core.Managers;

// Push notifications: the topic subscription, the device token written for the user, and the friends told that the user plays.
public sealed partial class FirebaseManager
{
    /// <summary>Tells the signed-in user's friends that the user is playing. The back end takes the user from the token.</summary>
    public void SendPushNotificationToFriends()
    {
        if (string.IsNullOrEmpty(CurrentUser?.UserId))
        {
            Log.Error("Can not send push notification to friends because User or userId is null");
            return;
        }

        Functions.Invoke("sendPushNotification", static (_, reply) =>
        {
            if (reply is not null)
                Log.Info($"sendPushNotification: {reply}");
        });
    }

    private void OnTokenReceived(string token)
    {
        Log.Info("Firebase: Notif: Received Registration Token", this);
        StartCoroutine(RefreshSubscriptionWhenSignedIn());
        StartCoroutine(SetPlayerNotificationToken(token));
    }

    /// <summary>Only a signed-in player may follow a topic, so this waits for the sign-in as the token's write does.</summary>
    private IEnumerator RefreshSubscriptionWhenSignedIn()
    {
        while (CurrentUser is null || _gate is not null)
            yield return new WaitForSeconds(NotificationTokenRetrySeconds);
        RefreshSubscription(CurrentUser);
    }

    private async void RefreshSubscription(FirebaseUser user)
    {
        Log.Info("Firebase: Notif: Refresh subscription", this);
        if (FirebaseInstaller.Messaging is not { } messaging)
            return;
        try
        {
            if (LocalSettings.GetInt(PushNotificationSetting, 1) == 1)
            {
                Log.Info("Firebase: Notif: Subscribe", this);
                await messaging.SubscribeAsync(user, GeneralTopic);
                Log.Info("Firebase: Notif: Subscribed to general topic", this);
            }
            else
            {
                Log.Info("Firebase: Notif: UnSubscribe", this);
                await messaging.UnsubscribeAsync(user, GeneralTopic);
                Log.Info("Firebase: Notif: UnSubscribed from general topic", this);
            }
        }
        catch (BackendException exception)
        {
            Log.Warning($"Firebase: Notif: the topic could not be changed: {exception.Message}", this);
        }
    }

    private IEnumerator SetPlayerNotificationToken(string token)
    {
        while (Database is null)
        {
            Log.Info("Write notif token to database delayed: Database not ready yet", this);
            yield return new WaitForSeconds(NotificationTokenRetrySeconds);
        }
        while (CurrentUser is null || _gate is not null)
        {
            Log.Info("Write notif token to database delayed: FirebaseUser not ready yet", this);
            yield return new WaitForSeconds(NotificationTokenRetrySeconds);
        }

        Log.Info("Writing notif token to the database started", this);
        var write = Database!.GetReference("PushNotif").Child(CurrentUser.UserId).Child("token").SetValueAsync(token);
        yield return new WaitUntil(() => write.IsCompleted);
        if (write.IsCompletedSuccessfully)
            Log.Info("Finished writing notif token to the database", this);
        else
            // Most often the device went offline; the token is written again at the next start, so nothing is lost for good.
            Log.Warning("Failed to write notif token to the database: " + write.Exception?.GetBaseException().Message, this);
    }

    private void OnMessageReceived(PushMessage message)
    {
        Log.Info("Firebase: Notif: Received a new message from: " + message.From, this);
        Log.Info("Firebase: Notif: " + message.Text, this);
    }
}
