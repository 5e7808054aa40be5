namespace OnlineConfigMng;

/// Receives the panel that was just shown.
public delegate void VoidPanelBaseFunc(OnlineConfigPanelBase panel);

/// Receives the bytes of a finished download.
public delegate void VoidByteFunction(byte[] bytes);

/// The module's callbacks with no arguments.
public delegate void VoidFunction();
