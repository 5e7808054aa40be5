namespace Cellbound.Game.Services.Platform;

/// The object on the phone's side that the bridge calls by method name ("LogIn", "Logout",
/// payments). Its answers come back through `AndroidBridge.AndroidToGame` and `LogInCallback`.
public interface IAndroidSide
{
    void Call(string functionName, object[] content);
}
