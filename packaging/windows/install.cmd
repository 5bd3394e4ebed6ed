@echo off
rem Double-click to install Loose Load for this user (see install.ps1).
powershell -NoProfile -ExecutionPolicy Bypass -File "%~dp0install.ps1"
pause
