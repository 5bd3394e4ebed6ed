#!/usr/bin/env bash
# Runs every test of the solution; exits non-zero when any fails.
# The window tests want Xvfb, xdotool and (for a minimised window) openbox: installed here when
# missing and we may (root or passwordless sudo); otherwise we carry on and those tests decide
# what to do without them.
set -euo pipefail
cd "$(dirname "$0")"

if ! command -v Xvfb >/dev/null 2>&1 || ! command -v xdotool >/dev/null 2>&1 || ! command -v openbox >/dev/null 2>&1; then
    if command -v apt-get >/dev/null 2>&1; then
        if [ "$(id -u)" -eq 0 ]; then sudo_cmd=()
        elif command -v sudo >/dev/null 2>&1 && sudo -n true 2>/dev/null; then sudo_cmd=(sudo -n)
        else sudo_cmd=(none)
        fi
        if [ "${sudo_cmd[0]:-}" != none ]; then
            # Bounded, so a machine without a network does not hold the test run up for long.
            apt=("${sudo_cmd[@]}" timeout 600 env DEBIAN_FRONTEND=noninteractive apt-get -qq)
            if ! { "${apt[@]}" update && "${apt[@]}" install -y --no-install-recommends xvfb xdotool openbox; } >/dev/null 2>&1; then
                echo "run-tests: could not install xvfb, xdotool and openbox; window tests will decide without them" >&2
            fi
        fi
    fi
fi

# The code stands as .editorconfig says (layout, usings, namespaces that match their folders); a change
# that leaves it otherwise fails here, before any test. Repair with: dotnet format LooseLoad.sln
if ! dotnet format LooseLoad.sln --verify-no-changes; then
    echo "run-tests: the code is not formatted as .editorconfig says; run 'dotnet format LooseLoad.sln' and commit the result" >&2
    exit 1
fi

# A hung test fails the run (with a dump) instead of holding it forever.
exec dotnet test LooseLoad.sln --nologo --blame-hang-timeout 15m "$@"
