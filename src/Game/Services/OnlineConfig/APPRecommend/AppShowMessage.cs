using Cellbound.Engine.Rendering;

namespace OnlineConfigMng.APPRecommend;

/// One app on show.
public sealed record AppShowMessage(Sprite appIcon, string appName, string appIntro, string appDownloadURL);
