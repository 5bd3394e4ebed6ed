@echo off
rem Double-click to uninstall Loose Load (see uninstall.ps1); saved progress stays.
powershell -NoProfile -ExecutionPolicy Bypass -File "%~dp0uninstall.ps1"
pause
