namespace Cellbound.Game.Services.Adverts;

/// The result of a rewarded video, on the main thread: true when it earned its reward.
public delegate void VideoAdCallBack(bool success);
