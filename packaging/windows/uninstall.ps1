# Takes away what install.ps1 put in place: the game and its Start menu shortcut. Saved progress
# and settings (in %LOCALAPPDATA%\LooseLoad) are the player's and stay.
$ErrorActionPreference = 'Stop'
$dest = Join-Path $env:LOCALAPPDATA 'Programs\LooseLoad'
$link = Join-Path $env:APPDATA 'Microsoft\Windows\Start Menu\Programs\Loose Load.lnk'
if (Test-Path $link) { Remove-Item -Force $link }
# The folder cannot remove itself while this script runs from it: leave, then remove.
Set-Location $env:TEMP
if (Test-Path $dest) { Remove-Item -Recurse -Force $dest }
Write-Host 'Loose Load is uninstalled; saved progress and settings are kept.'
