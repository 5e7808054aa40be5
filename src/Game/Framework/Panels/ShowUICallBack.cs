namespace Cellbound.Game.Framework.Panels;

/// Receives a panel after its Show has run; callers fill or configure the panel here.
public delegate void ShowUICallBack(UIPanelBase panel);
