using Cellbound.Engine.Platform;

namespace OnlineConfigMng;

/// The module's own request runner, polled by the module's components, so its replies arrive
/// on the main thread whether or not the host polls anything.
public static class ModuleHttp
{
    /// Largest document accepted, in bytes.
    public const int MaxDocumentBytes = 1024 * 1024;

    public static HttpServiceClient Client { get; } = new() { timeoutMs = 10000 };
}
