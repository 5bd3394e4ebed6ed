# Installs Loose Load for this user, with no administrator rights: the game into
# %LOCALAPPDATA%\Programs\LooseLoad and a Start menu shortcut. Run it again to update;
# uninstall.ps1 takes it away again (saved progress stays).
$ErrorActionPreference = 'Stop'
$here = Split-Path -Parent $MyInvocation.MyCommand.Path
$dest = Join-Path $env:LOCALAPPDATA 'Programs\LooseLoad'
if ((Resolve-Path $here).Path -ne $dest) {
    if (Test-Path $dest) { Remove-Item -Recurse -Force $dest }
    New-Item -ItemType Directory -Force -Path $dest | Out-Null
    Copy-Item -Recurse -Force (Join-Path $here '*') $dest
}
$menu = Join-Path $env:APPDATA 'Microsoft\Windows\Start Menu\Programs'
$shell = New-Object -ComObject WScript.Shell
$link = $shell.CreateShortcut((Join-Path $menu 'Loose Load.lnk'))
$link.TargetPath = Join-Path $dest 'game\LooseLoad.exe'
$link.WorkingDirectory = Join-Path $dest 'game'
$link.Description = 'Loose Load'
$link.Save()
Write-Host "Loose Load is installed: the Start menu has it. To remove it, run $dest\uninstall.cmd"
