using SnapPuzzle.Desktop;

using var window = new DesktopGame();
window.Run();
return 0;
