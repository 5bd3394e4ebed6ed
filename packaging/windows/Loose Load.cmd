@echo off
rem Starts Loose Load from the folder it was unpacked or installed in.
start "" "%~dp0game\LooseLoad.exe" %*
